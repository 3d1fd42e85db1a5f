using System.Numerics;
using BenchmarkDotNet.Attributes;
using Siren.Desktop.Hosting;
using Siren.Desktop.Rendering;
using Siren.Engine;
using Siren.Engine.Graphics;
using Siren.Game.OnFoot.NightShift;
using Siren.Game.World;

namespace Siren.Bench;

/// <summary>
/// The renderer's CPU work on a late wave's crowd, without a window: the Station with 53 creatures (the spawners'
/// own template) placed in a fan 6 to 26 m ahead of the officer, who stands in the yard looking over them, as in the
/// render probe's station-crowd run, after a second of their hunting. <see cref="Batch"/> turns the moving parts of
/// the last frame into vertices (each part at the tier of cut it was drawn at); <see cref="Gather"/> is a whole
/// frame's walk of the renderers with every creature moved since the last (change checks, capture, culling, tiers,
/// batching, contact-shadow footprints); <see cref="Shadows"/> lays the contact shadows that show in the view on the ground.
/// Each must allocate nothing.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class MovingBatchBenchmarks
{
    private const int Count = 53, ScreenW = 1280, ScreenH = 720;

    private GameEngine engine;
    private SceneGeometry geometry;
    private readonly PrimitiveMeshes primitives = new();
    private readonly Frustum[] views = new Frustum[1];
    private ShapeDetail detail;
    private readonly List<Siren.Engine.Objects.Transform> roots = new();
    private readonly VertexBatch plain = new(SceneGeometry.MovingCapacity), patterned = new(SceneGeometry.MovingCapacity);
    private readonly VertexBatch shadows = new(4096);
    // The moving parts of the last frame, as the renderer batches them.
    private readonly List<(PrimitiveShape shape, int tier, int part, Matrix4x4 world, SurfaceStyle style)> parts = new();
    private int step;

    [GlobalSetup]
    public void Setup()
    {
        string data = Path.Combine(Path.GetTempPath(), "siren-moving-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(data);
        engine = HostApp.CreateEngine(new Desktop.Cli.HostOptions { DataDir = data, Seed = 1 }, _ => { });
        engine.Log.Sink = null;
        engine.App.ScriptedPlayer = true;
        if (HostApp.LoadStartScene(engine, 4) != 0) throw new InvalidOperationException("no Station scene");
        engine.Screen.Width = ScreenW; engine.Screen.Height = ScreenH;
        engine.RunFrame(HostApp.HeadlessFrameSeconds);
        var officer = engine.Find("Polygon_FPS_prefab");
        var spawner = engine.FindFirst<bunny_spawn>();
        if (officer == null || spawner?.killer_bunny == null) throw new InvalidOperationException("no officer or no creature template");
        if (NightShiftManager.ins != null) NightShiftManager.ins.wound_per_second = 0f;
        officer.Transform.Position = new Vector3(0, officer.Transform.Position.Y, 8);
        officer.Transform.EulerAngles = new Vector3(0, 180, 0);
        var rng = new Random(3);
        for (int i = 0; i < Count; i++)
        {
            float ahead = 6f + 20f * (i + 0.5f) / Count;
            float across = (rng.NextSingle() - 0.5f) * ahead * 1.1f;
            var c = engine.Copy(spawner.killer_bunny, new Vector3(across, 0, 8 - ahead), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
            roots.Add(c.Transform);
        }
        geometry = new SceneGeometry(primitives, gpu: false);
        for (int f = 0; f < 60; f++)
        {
            engine.RunFrame(HostApp.HeadlessFrameSeconds);
            Frame();
        }
        if (engine.Errors.Count > 0) throw new InvalidOperationException("Errors while warming up: " + engine.Errors.Lines[0]);
        Record();
        Console.WriteLine($"// {parts.Count} moving parts, {geometry.Dynamic.TriangleCount + geometry.DynamicPatterned.TriangleCount} moving triangles, {geometry.Shadows.Count} shadows");
    }

    /// <summary>What the host does before drawing: the levels of detail, the cut for the main view, the walk.</summary>
    private void Frame()
    {
        var main = engine.Graphics.MainCamera;
        var models = engine.Graphics.DetailModels;
        for (int i = 0; i < models.Count; i++) models[i].ChooseFor(main);
        detail = geometry.Detail = ShapeDetail.For(main, ScreenH);
        views[0] = new CameraView(main, ScreenW / (float)ScreenH, engine.Quality.DrawDistance).Frustum;
        geometry.Gather(engine.Graphics, views);
    }

    /// <summary>The creatures' shown parts in view, with the tier and styles the renderer gives them.</summary>
    private void Record()
    {
        var renderers = engine.Graphics.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Detail == null || !r.IsDrawn) continue;
            var world = r.Transform.WorldMatrix;
            if (!views[0].IntersectsSphere(WorldSpace.ToRender(world.Translation), 1.15f * MaxScale(world))) continue;
            int tier = detail.TierOf(r.Shape, world);
            var mats = r.Materials;
            if (mats.Length <= 1) { parts.Add((r.Shape, tier, -1, world, SurfaceStyle.Of(r.Material))); continue; }
            for (int p = 0; p < PrimitiveParts.Count(r.Shape); p++)
                parts.Add((r.Shape, tier, p, world, SurfaceStyle.Of(p < mats.Length && mats[p] != null ? mats[p] : r.Material)));
        }
    }

    private static float MaxScale(in Matrix4x4 m) => MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(),
        MathF.Max(new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length()));

    [Benchmark]
    public int Batch()
    {
        plain.Clear();
        patterned.Clear();
        foreach (var (shape, tier, part, world, style) in parts)
        {
            var triangles = part < 0 ? primitives.AtTier(shape, tier) : primitives.Triangles(shape, part, tier);
            (style.PatternId > 0 ? patterned : plain).AddShape(triangles, world, style);
        }
        return plain.Count + patterned.Count;
    }

    [Benchmark]
    public int Gather()
    {
        // Every creature has moved since the last frame, as they do while they hunt.
        float dx = (++step & 1) == 0 ? 0.002f : -0.002f;
        foreach (var t in roots) t.Position += new Vector3(dx, 0, 0);
        Frame();
        return geometry.Dynamic.Count + geometry.DynamicPatterned.Count;
    }

    [Benchmark]
    public int Shadows()
    {
        shadows.Clear();
        geometry.Shadows.Build(engine.Physics, shadows, views[0]);
        return shadows.Count;
    }
}
