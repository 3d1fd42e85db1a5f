using System.Numerics;
using Raylib_cs;
using Siren.Desktop.Rendering;
using Siren.Engine;
using Siren.Engine.Graphics;
using Color = Siren.Engine.Graphics.Color;
using Camera = Siren.Engine.Graphics.Camera;

/// <summary>
/// "map-plan SCREENSHOT DATA_DIR": a flat map drawn for twelve frames in a window while its centre and heading
/// move every frame and, from the seventh frame on, its rectangle is taller (as after a window resize); prints
/// how many times its ground plan had been drawn after each frame ("map plan redraws: 1,1,...") and saves the last frame.
/// </summary>
static class MapPlanProbe
{
    public static int Run(string shot, string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        var engine = new GameEngine();
        engine.Errors.Sink = Console.Error.WriteLine;
        MapView map = null;
        engine.Scenes.Table.Add("map plan", e =>
        {
            var cam = e.CreateObject("camera").AddComponent<Camera>();
            cam.Object.Transform.Position = new Vector3(0, 1.5f, 0);
            map = e.CreateObject("flat map").AddComponent<MapView>();
            map.Viewport = new Vector4(0.05f, 0.05f, 0.4f, 0.3f);
            var layer = new MapLayer { Root = map.Object, Built = true };
            layer.Shapes.Add(new MapShape(new Vector2(10, 0), new Vector2(12, 6), 30, new Color(1f, 0.9f, 0.1f), 10));
            layer.Shapes.Add(new MapShape(new Vector2(-15, 8), new Vector2(8, 8), 0, new Color(0.2f, 0.5f, 0.9f), 1, MapShapeKind.Round));
            map.Layers.Add(layer);
        });
        engine.Scenes.LoadNow(0);
        const int w = 640, h = 360;
        engine.Screen.Width = w; engine.Screen.Height = h;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(w, h, "map plan probe");
        if (!Raylib.IsWindowReady()) return 1;
        var counts = new List<int>();
        using (var renderer = new SceneRenderer(engine))
        {
            renderer.Load();
            for (int f = 0; f < 12; f++)
            {
                engine.RunFrame(1 / 60f);
                map.Center = new Vector2(f * 0.7f, -f * 0.3f);
                map.Heading = f * 11f;
                if (f == 6) map.Viewport = map.Viewport with { W = 0.45f };
                Raylib.BeginDrawing();
                renderer.Draw(w, h);
                Rlgl.DrawRenderBatchActive();
                if (f == 11) Siren.Desktop.Hosting.ScreenCapture.Save(shot, Console.Error.WriteLine);
                Raylib.EndDrawing();
                counts.Add(renderer.MapPlanRedraws);
            }
        }
        Raylib.CloseWindow();
        Console.WriteLine("map plan redraws: " + string.Join(",", counts));
        return engine.Errors.Count == 0 ? 0 : 3;
    }
}
