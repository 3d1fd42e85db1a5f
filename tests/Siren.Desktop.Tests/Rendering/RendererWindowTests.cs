using System.Diagnostics;
using System.Text;
using Siren.Desktop.Rendering;

namespace Siren.Desktop.Tests.Rendering;

/// <summary>
/// The renderer in a real window under a virtual screen, on a small scene whose picture is known:
/// what the engine puts on the right is drawn on the right, colours and sky come out, the minimap
/// camera fills its rectangle, the flat map shows its shapes turned with its heading, and a scene without a camera still draws (a dark screen, no crash).
/// </summary>
public class RendererWindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "siren-render-" + Guid.NewGuid().ToString("N"));

    public RendererWindowTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void The_known_scene_comes_out_the_right_way_round()
    {
        var png = Render("scene");
        int w = png.Width, h = png.Height;
        // A box 2.5 m right of the view axis at 8 m, with a 60° vertical field of view.
        int offset = (int)(2.5f / 8f / MathF.Tan(MathF.PI / 6f) * (h / 2f));
        AssertNear(png, w / 2 + offset, h / 2, (230, 26, 26), "the red box (engine +X) on the right");
        AssertNear(png, w / 2 - offset, h / 2, (26, 26, 230), "the blue box (engine -X) on the left");
        AssertNear(png, w / 2, h - 10, (26, 179, 51), "the ground below");
        AssertNear(png, w / 4, 1, (51, 102, 230), "the top of the sky");
        AssertNear(png, (int)(w * 0.85f), (int)(h * 0.15f), (26, 179, 51), "the minimap's top-down view of the ground");
        var (r, g, b) = png[(int)(w * 0.70f), (int)(h * 0.15f)];
        Assert.True(b > r && b > g, "beside the minimap the sky shows");
        // The flat map (144 px high for 80 m) with east up: 20 m is 36 px.
        int mx = (int)(w * 0.13f), my = (int)(h * 0.15f), step = (int)(20f / 80f * h * 0.2f);
        AssertNear(png, mx, my, (51, 51, 51), "the flat map's background at its middle");
        AssertNear(png, mx, my - step, (255, 230, 26), "the block east of the centre, at the top with east up");
        AssertNear(png, mx + step, my, (26, 230, 230), "the marker south of the centre, on the right");
        AssertNear(png, mx - step, my + step, (51, 51, 51), "nothing north-west of the centre");
    }

    [Fact]
    public void Decals_lie_on_their_surfaces_and_a_second_material_colours_the_ends_of_a_shape()
    {
        var png = Render("surfaces");
        int w = png.Width, h = png.Height;
        // Screen position of an engine point seen from (0, 1.5, 0) along +Z with a 60° vertical field of view.
        (int x, int y) At(float x, float y, float z)
        {
            float k = h / 2f / MathF.Tan(MathF.PI / 6f) / z;
            return ((int)(w / 2f + x * k), (int)(h / 2f - (y - 1.5f) * k));
        }
        var (cx, cy) = At(0, 1.5f, 7.9f);
        AssertNear(png, cx, cy, (255, 0, 255), "the mark on the wall, drawn over it without flicker");
        var (wx, wy) = At(0, 3f, 7.9f);
        AssertNear(png, wx, wy, (128, 128, 128), "the wall around the mark");
        var (tx, ty) = At(-2.5f, 0.5f, 6f);
        AssertNear(png, tx, ty, (242, 217, 26), "the slab's top in its second material");
        var (sx, sy) = At(-2.5f, 0.25f, 5f);
        AssertNear(png, sx, sy, (230, 26, 26), "the slab's side in its first material");
        var (dx, dy) = At(2.5f, 0.5f, 5.5f);
        AssertNear(png, dx, dy, (242, 128, 26), "the drum's side in its first material");
    }

    [Fact]
    public void A_flat_maps_ground_plan_is_drawn_once_while_the_map_moves_and_again_when_its_rectangle_grows()
    {
        string shot = Path.Combine(dir, "map-plan.png");
        var (code, output) = RunProbe("map-plan", shot, Path.Combine(dir, "data-map-plan"));
        Assert.True(code == 0, $"the probe exited with {code}:\n{output}");
        Assert.Contains("map plan redraws: 1,1,1,1,1,1,2,2,2,2,2,2", output);
    }

    [Fact]
    public void A_scene_without_a_camera_draws_a_dark_screen()
    {
        var png = Render("empty");
        var c = SceneRenderer.NoCameraColor;
        foreach (var (x, y) in new[] { (0, 0), (png.Width / 2, png.Height / 2), (png.Width - 1, png.Height - 1) })
            AssertNear(png, x, y, (c.R, c.G, c.B), "the empty screen");
    }

    [Fact]
    public void Sound_plays_on_a_sound_device_without_errors()
    {
        // A sound configuration whose default device is the null sink: a real device opens, nothing is heard.
        string home = Path.Combine(dir, "home");
        Directory.CreateDirectory(home);
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        var (code, output) = RunProbe("audio", Path.Combine(dir, "audio.png"), Path.Combine(dir, "data-audio"), home);
        Assert.True(code == 0, $"the probe exited with {code}:\n{output}");
        Assert.Contains("audio: ready", output);
    }

    private static void AssertNear(PngPixels png, int x, int y, (int R, int G, int B) want, string what)
    {
        var (r, g, b) = png[x, y];
        bool near = Math.Abs(r - want.R) <= 12 && Math.Abs(g - want.G) <= 12 && Math.Abs(b - want.B) <= 12;
        Assert.True(near, $"{what}: pixel ({x}, {y}) is ({r}, {g}, {b}), expected about {want}");
    }

    private PngPixels Render(string mode)
    {
        string shot = Path.Combine(dir, mode + ".png");
        var (code, output) = RunProbe(mode, shot, Path.Combine(dir, "data-" + mode));
        Assert.True(code == 0, $"the probe exited with {code}:\n{output}");
        Assert.True(File.Exists(shot), "no screenshot:\n" + output);
        return PngPixels.Read(shot);
    }

    private static (int, string) RunProbe(string mode, string shot, string data, string home = null)
    {
        var psi = Support.VirtualScreen.StartInfo(ProbeDll());
        if (home != null) psi.Environment["HOME"] = home;
        psi.ArgumentList.Add(mode); psi.ArgumentList.Add(shot); psi.ArgumentList.Add(data);
        var output = new StringBuilder();
        using var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(120_000))
        {
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            p.WaitForExit();
            lock (output) return (-1, "timed out\n" + output);
        }
        p.WaitForExit();
        lock (output) return (p.ExitCode, output.ToString());
    }

    /// <summary>The probe built beside these tests (same configuration and framework).</summary>
    internal static string ProbeDll()
    {
        var testDir = new DirectoryInfo(AppContext.BaseDirectory);
        string framework = testDir.Name, configuration = testDir.Parent?.Name ?? "Debug";
        for (var d = testDir; d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Siren.slnx")))
                return Path.Combine(d.FullName, "tests", "Siren.RenderProbe", "bin", configuration, framework, "Siren.RenderProbe.dll");
        throw new FileNotFoundException("cannot find the repository root from " + testDir.FullName);
    }
}
