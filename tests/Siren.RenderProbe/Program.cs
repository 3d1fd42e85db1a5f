using System.Numerics;
using Siren.Desktop.Cli;
using Siren.Desktop.Hosting;
using Siren.Desktop.Perf;
using Siren.Engine;
using Siren.Engine.Audio;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;

// Usage: Siren.RenderProbe (scene|empty|audio) SCREENSHOT DATA_DIR
// "scene": a camera looking along +Z at a red box on its right and a blue box on its left, over green
// ground under a sky, with a top-down minimap camera in the upper right and a flat map in the upper left. "empty": no camera at all.
// "surfaces": decals and renderers with two materials: a grey wall ahead with a round magenta mark at the
// centre of the view, a slab on the left whose top is yellow and whose sides are red, a cylinder on the right
// with cyan caps and an orange side, and a few lit marks on the ground.
// "audio": the scene with sound: a looping siren beside the camera, music, and a shot every few frames;
// prints "audio: ready" or "audio: silent". "guarded-open": opens the window library under the host's
// opening guard with no display check first, as if the display went away after the check (the library
// then crashes); the guard must turn that into status 1 and a line in DATA_DIR/errors.log.
// "station-crowd REPORT DATA_DIR COUNT FRAMES [SCREENSHOT]": the Station in the window with COUNT creatures
// in the officer's view; frame, engine and drawing medians and the draw calls as JSON (see StationCrowd.cs).
// "map-plan SCREENSHOT DATA_DIR": a flat map's ground plan is drawn once, and again when its rectangle grows (see MapPlanProbe.cs).
// "figures SCREENSHOT DATA_DIR": gunmen crouched behind cover, crouched in the open and standing (see Figures.cs).
if (args.Length >= 1 && args[0] == "compare") return DrawCompare.Run(args);
if (args.Length >= 1 && args[0] == "station-crowd") return StationCrowd.Run(args);
if (args.Length == 3 && args[0] == "map-plan") return MapPlanProbe.Run(Path.GetFullPath(args[1]), Path.GetFullPath(args[2]));
if (args.Length == 3 && args[0] == "figures") return Figures.Run(args[1], args[2]);
if (args.Length == 3 && args[0].StartsWith("weapons-")) return WeaponRange.Run(args[0], args[1], args[2]);
if (args.Length != 3 || args[0] is not ("scene" or "empty" or "audio" or "surfaces" or "guarded-open"))
{
    Console.Error.WriteLine("usage: Siren.RenderProbe (scene|empty|audio|surfaces|guarded-open) SCREENSHOT DATA_DIR");
    return 2;
}
if (args[0] == "guarded-open")
{
    Directory.CreateDirectory(args[2]);
    using var log = new ErrorLogFile(Path.Combine(args[2], "errors.log"));
    using (new WindowOpeningGuard("host: cannot open a window: the display went away", log.Descriptor))
        Raylib_cs.Raylib.InitWindow(320, 200, "probe");
    Console.Error.WriteLine(Raylib_cs.Raylib.IsWindowReady() ? "probe: window opened" : "probe: no window, no crash");
    return 3;
}

var engine = new GameEngine();
engine.Errors.Sink = Console.Error.WriteLine;
Siren.Game.Content.Sounds.GameSounds.Install(engine.Audio.Clips);
engine.Scenes.Table.Add("probe", e =>
{
    if (args[0] == "empty") return;
    var cam = e.CreateObject("camera");
    var c = cam.AddComponent<Camera>();
    c.FieldOfView = 60; c.Far = 100; c.FogStart = 90;
    c.SkyTop = new Color(0.2f, 0.4f, 0.9f); c.SkyHorizon = new Color(0.8f, 0.85f, 0.9f);
    cam.Transform.Position = new Vector3(0, 1.5f, 0);

    var sun = e.CreateObject("sun");
    sun.AddComponent<Light>().Kind = LightKind.Directional;
    sun.Transform.EulerAngles = new Vector3(50, 20, 0);

    Box(e, "ground", PrimitiveShape.Plane, new Vector3(0, 0, 0), new Vector3(200, 1, 200), new Color(0.1f, 0.7f, 0.2f));
    if (args[0] == "surfaces") { Surfaces(e); return; }
    Box(e, "right", PrimitiveShape.Cube, new Vector3(2.5f, 1.5f, 8), new Vector3(2, 2, 2), new Color(0.9f, 0.1f, 0.1f));
    Box(e, "left", PrimitiveShape.Cube, new Vector3(-2.5f, 1.5f, 8), new Vector3(2, 2, 2), new Color(0.1f, 0.1f, 0.9f));

    var map = e.CreateObject("minimap");
    var m = map.AddComponent<Camera>();
    m.OrthographicSize = 5; m.Depth = 1; m.SkyHorizon = new Color(1, 0, 1);
    m.Viewport = new Vector4(0.75f, 0.05f, 0.2f, 0.2f);
    map.Transform.Position = new Vector3(0, 50, 40);
    map.Transform.EulerAngles = new Vector3(90, 0, 0);

    // A flat map in the upper left, turned so that +X is up: a yellow block 20 m east of its centre shows above
    // its middle, a cyan marker 20 m south (-Z) right of it, and the background between.
    var flat = e.CreateObject("flat map").AddComponent<MapView>();
    flat.Viewport = new Vector4(0.03f, 0.05f, 0.2f, 0.2f);
    flat.HalfHeight = 40; flat.Heading = 90; flat.Background = new Color(0.2f, 0.2f, 0.2f);
    var layer = new MapLayer { Root = flat.Object, Built = true };
    layer.Shapes.Add(new MapShape(new Vector2(20, 0), new Vector2(12, 6), 0, new Color(1f, 0.9f, 0.1f), 10));
    flat.Layers.Add(layer);
    var spot = e.CreateObject("spot");
    spot.Transform.Position = new Vector3(0, 0, -20);
    flat.Markers.Add(new MapMarker { Target = spot, Color = new Color(0.1f, 0.9f, 0.9f), Radius = 8 });

    if (args[0] != "audio") return;
    var siren = e.CreateObject("siren");
    var s = siren.AddComponent<AudioSource>();
    s.Clip = e.Audio.Clips.Get("siren"); s.Loop = true; s.SpatialBlend = 1; s.Pitch = 1.2f; s.PlayOnShow = true;
    siren.Transform.Position = new Vector3(3, 1, 5);
    var music = e.CreateObject("music").AddComponent<AudioSource>();
    music.Clip = e.Audio.Clips.Get("countdown"); music.Loop = true; music.PlayOnShow = true;
    e.CreateObject("shooter").AddComponent<Shooter>();
});
engine.Scenes.LoadNow(0);

var options = new HostOptions { DataDir = Path.GetFullPath(args[2]), Frames = 20, Screenshot = Path.GetFullPath(args[1]) };
using (var window = new WindowHost(engine, options, new PerfRecorder(20)))
    if (!window.Run()) return 1;
if (args[0] == "audio") Console.WriteLine(engine.Log.Contains(Siren.Desktop.Audio.AudioPlayer.NoDeviceLine) ? "audio: silent" : "audio: ready");
return engine.Errors.Count == 0 ? 0 : 3;

static void Box(GameEngine e, string name, PrimitiveShape shape, Vector3 at, Vector3 size, Color color)
{
    var o = e.CreateObject(name);
    var r = o.AddComponent<MeshRenderer>();
    r.Shape = shape;
    r.Material = new Material(color) { Unlit = true };
    o.Transform.Position = at;
    o.Transform.LocalScale = size;
}

static void Surfaces(GameEngine e)
{
    Box(e, "wall", PrimitiveShape.Cube, new Vector3(0, 2, 8), new Vector3(10, 4, 0.2f), new Color(0.5f, 0.5f, 0.5f));
    var mark = e.CreateObject("mark").AddComponent<Decal>();
    mark.Color = new Color(1, 0, 1); mark.Unlit = true; mark.Size = new Vector2(1.2f, 1.2f);
    mark.Place(new Vector3(0, 1.5f, 7.9f), -Vector3.UnitZ);

    var slab = e.CreateObject("slab").AddComponent<MeshRenderer>();
    slab.SetMaterials(new Material(new Color(0.9f, 0.1f, 0.1f)) { Unlit = true }, new Material(new Color(0.95f, 0.85f, 0.1f)) { Unlit = true });
    slab.Transform.Position = new Vector3(-2.5f, 0.25f, 6);
    slab.Transform.LocalScale = new Vector3(2, 0.5f, 2);

    var drum = e.CreateObject("drum").AddComponent<MeshRenderer>();
    drum.Shape = PrimitiveShape.Cylinder;
    drum.SetMaterials(new Material(new Color(0.95f, 0.5f, 0.1f)) { Unlit = true }, new Material(new Color(0.1f, 0.9f, 0.9f)) { Unlit = true });
    drum.Transform.Position = new Vector3(2.5f, 0.5f, 6);

    for (int i = 0; i < 3; i++)
    {
        var splat = e.CreateObject("splat" + i).AddComponent<Decal>();
        splat.Size = new Vector2(0.8f + 0.3f * i, 0.8f + 0.3f * i);
        splat.Place(new Vector3(-1 + i, 0, 3.5f + 0.6f * i), Vector3.UnitY);
    }
}

/// <summary>Fires a one-shot every fifth frame, more often than one clip's voices can cover.</summary>
sealed class Shooter : Behaviour
{
    protected override void OnFrame()
    {
        if (Engine.Clock.FrameCount % 5 == 0) Engine.Audio.PlayClipAtPoint(Engine.Audio.Clips.Get("explosion"), new Vector3(-2, 0, 6));
    }
}
