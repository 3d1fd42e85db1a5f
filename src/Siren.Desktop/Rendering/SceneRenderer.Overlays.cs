using System.Numerics;
using Raylib_cs;
using EngineCamera = Siren.Engine.Graphics.Camera;

namespace Siren.Desktop.Rendering;

/// <summary>The small-viewport cameras (mirrors, insets): each drawn into a texture of its own, then into its rectangle.</summary>
public sealed partial class SceneRenderer
{
    /// <summary>Cameras with a viewport smaller than the screen, drawn after the world in depth order.</summary>
    private void DrawOverlayCameras(int screenW, int screenH)
    {
        overlayCameras.Clear();
        var cams = engine.Graphics.Cameras;
        for (int i = 0; i < cams.Count; i++)
        {
            var c = cams[i];
            if (IsOverlay(c)) overlayCameras.Add(c);
        }
        overlayCameras.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        foreach (var cam in overlayCameras)
        {
            int x = (int)(cam.Viewport.X * screenW), y = (int)(cam.Viewport.Y * screenH);
            int w = Math.Max(8, (int)(cam.Viewport.Z * screenW)), h = Math.Max(8, (int)(cam.Viewport.W * screenH));
            var rt = TargetFor(cam, w, h, out bool fresh);
            // An inset is redrawn every few frames only: it is small and moves slowly on the screen, while a
            // second pass over the city would cost the software rasteriser a fifth of the frame.
            if (fresh || frameCount % OverlayRedrawFrames == 0)
            {
                var view = new CameraView(cam, w / (float)h);
                Raylib.BeginTextureMode(rt);
                Raylib.ClearBackground(ToRl(cam.SkyHorizon));
                DrawWorld(view, false);
                Raylib.EndTextureMode();
            }
            Raylib.DrawTexturePro(rt.Texture, new Rectangle(0, 0, w, -h), new Rectangle(x, y, w, h), Vector2.Zero, 0, Raylib_cs.Color.White);
            DrawCalls++;
        }
        // Free the targets of cameras that are gone.
        staleTargets.Clear();
        foreach (var kv in targets) if (!cams.Contains(kv.Key)) staleTargets.Add(kv.Key);
        foreach (var c in staleTargets) { Raylib.UnloadRenderTexture(targets[c]); targets.Remove(c); }
    }

    private static bool IsOverlay(EngineCamera c) => c.Enabled && c.Viewport.Z < 0.99f && c.Viewport.Z > 0 && c.Viewport.W > 0;

    private RenderTexture2D TargetFor(EngineCamera cam, int w, int h, out bool fresh)
    {
        fresh = false;
        if (targets.TryGetValue(cam, out var rt))
        {
            if (rt.Texture.Width == w && rt.Texture.Height == h) return rt;
            Raylib.UnloadRenderTexture(rt);
        }
        fresh = true;
        rt = Raylib.LoadRenderTexture(w, h);
        targets[cam] = rt;
        return rt;
    }
}
