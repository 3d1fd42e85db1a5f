using System.Numerics;
using Siren.Desktop.Cli;
using Siren.Desktop.Hosting;
using Siren.Desktop.Input;
using Siren.Desktop.Tests.Support;
using Siren.Desktop.Ui;
using Siren.Engine;
using Siren.Engine.Objects;
using Siren.Engine.UI;

namespace Siren.Desktop.Tests.Window;

/// <summary>
/// The window lays out every text of a scene when it loads, hidden panels included: the night shift's wave
/// banners (empty until a wave starts), its counters and its result panel (filled in as the run ends) then
/// show for the first time without the host laying anything out anew. The recorded night shift is played
/// headless with the window's text layout run after each frame as the drawing runs it, over the shown labels,
/// with a measuring stand-in for the fonts.
/// </summary>
[Collection(AllocationCollection.Name)]
public class PreparedTextAllocationTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "siren-prepared-text-" + Guid.NewGuid().ToString("N"));

    public PreparedTextAllocationTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>A recorded play: its scene, its progress file, its script, and two panels it shows for the first time.</summary>
    public sealed record Play(string Name, int Scene, string Progress, string Script, int Frames, string Banner, string Result)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<Play, bool> Plays()
    {
        Play[] plays =
        [
            new("night shift", 4, """{"ints": {"coins": 40}}""", "night-shift.txt", 6000, "Wave Banner/", "NightShiftResult"),
            new("chase level 1", 3, """{"ints": {"ChaseSelectedLevel": 1, "SelectedDrivoVehicle": 2, "coins": 40}}""", "chase-level1.txt", 3037, "Banner", "Complete Panel"),
        ];
        var data = new TheoryData<Play, bool>();
        foreach (var p in plays) data.Add(p, true);
        // Without the preparation the same first showings lay out new texts: the measurement sees them.
        data.Add(plays[0], false);
        return data;
    }

    [Theory]
    [MemberData(nameof(Plays))]
    public void First_showings_of_banners_counters_and_result_panels_allocate_nothing_in_the_host(Play play, bool prepared)
    {
        File.WriteAllText(Path.Combine(dir, "progress.json"), play.Progress);
        var parsed = InputScript.Parse(File.ReadAllText(RepoFiles.PathOf("docs/scripts/" + play.Script)));
        Assert.True(parsed.Ok, parsed.Error);
        var engine = HostApp.CreateEngine(new HostOptions { DataDir = dir, Seed = 1, Headless = true, Scene = play.Scene }, _ => { });
        engine.Screen.Width = 1280;
        engine.Screen.Height = 720;
        Assert.Equal(0, HostApp.LoadStartScene(engine, play.Scene));
        var layouts = new LabelLayouts(new TextLayoutTests.HalfEm());
        var script = new InputScriptPlayer(parsed.Events);
        engine.App.ScriptedPlayer = true;

        // Each frame whose shown texts differ from the last one's (a banner, a counter, a result panel): its bytes.
        var firstShowings = new List<(int frame, string what, long bytes)>();
        var lastShown = new Dictionary<TextLabel, string>();
        var shown = new Dictionary<TextLabel, string>();
        for (int n = 0; n < play.Frames; n++)
        {
            script.Apply(engine, n);
            engine.RunFrame(HostApp.HeadlessFrameSeconds);
            shown.Clear();
            CollectShown(engine, shown);
            string change = Changes(lastShown, shown);
            engine.UI.Layout();
            if (change == null || n == 0)
            {
                if (prepared) layouts.PrepareIfChanged(engine);
                LayOutShown(engine, layouts);
            }
            else
            {
                var meter = AllocationMeter.Start();
                if (prepared) layouts.PrepareIfChanged(engine);
                LayOutShown(engine, layouts);
                firstShowings.Add((n, change, meter.Stop()));
            }
            (lastShown, shown) = (shown, lastShown);
        }

        Assert.Contains(firstShowings, s => s.what.Contains(play.Banner));
        Assert.Contains(firstShowings, s => s.what.Contains(play.Result));
        var allocating = firstShowings.Where(s => s.bytes != 0).Select(s => $"frame {s.frame}, {s.what}: {s.bytes} B").ToList();
        if (prepared) Assert.True(allocating.Count == 0, string.Join("\n", allocating));
        else Assert.Contains(allocating, a => a.Contains(play.Result));
    }

    /// <summary>The shown labels with a text, as the window's drawing walks them.</summary>
    private static void CollectShown(GameEngine engine, Dictionary<TextLabel, string> into)
    {
        foreach (var c in engine.UI.OrderedCanvases())
            if (c.Object != null && c.Object.ActiveInHierarchy && !engine.UI.IsCovered(c)) Walk(c.Object.Transform, into);
    }

    private static void Walk(Transform t, Dictionary<TextLabel, string> into)
    {
        if (!t.Object.ActiveSelf) return;
        var label = t.Object.GetComponent<TextLabel>();
        if (label != null && label.Enabled && !string.IsNullOrEmpty(label.Text)) into[label] = label.Text;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).Object.GetComponent<Canvas>() == null) Walk(t.GetChild(i), into);
    }

    /// <summary>The labels shown now that were not shown, or showed another text, on the frame before; null when none.</summary>
    private static string Changes(Dictionary<TextLabel, string> before, Dictionary<TextLabel, string> now)
    {
        var changed = now.Where(kv => !before.TryGetValue(kv.Key, out var old) || old != kv.Value)
            .Select(kv => NameOf(kv.Key.Object) + " = \"" + kv.Value + "\"").ToList();
        return changed.Count > 0 ? string.Join("; ", changed) : null;
    }

    private static string NameOf(SceneObject o)
    {
        // From the object that names the panel (the child of a canvas) down to the label.
        var parts = new List<string>();
        for (var t = o.Transform; t != null && t.Object.GetComponent<Canvas>() == null; t = t.Parent) parts.Insert(0, t.Object.Name);
        return string.Join("/", parts);
    }

    /// <summary>The layout part of the window's UI drawing: every shown label in its rectangle.</summary>
    private static void LayOutShown(GameEngine engine, LabelLayouts layouts)
    {
        float w = engine.Screen.Width, h = engine.Screen.Height;
        var canvases = engine.UI.OrderedCanvases();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.Object == null || !c.Object.ActiveInHierarchy || engine.UI.IsCovered(c)) continue;
            LayOut(c.Object.Transform, new ScreenRect(0, 0, w, h), c.ScaleFor(w, h), layouts);
        }
    }

    private static void LayOut(Transform t, ScreenRect rect, float scale, LabelLayouts layouts)
    {
        var o = t.Object;
        if (!o.ActiveSelf) return;
        var ur = o.GetComponent<UiRect>();
        if (ur != null) { rect = ur.Rect; scale = ur.Scale; }
        var label = o.GetComponent<TextLabel>();
        if (label != null && label.Enabled && !string.IsNullOrEmpty(label.Text)) layouts.For(label, rect, scale);
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.Object.GetComponent<Canvas>() == null) LayOut(child, rect, scale, layouts);
        }
    }
}
