using System.Text;
using Siren.Desktop.Tests.Support;
using Siren.Desktop.Ui;
using Siren.Engine;
using Siren.Engine.Objects;
using Siren.Engine.Storage;
using Siren.Engine.UI;
using Siren.Game;
using Xunit.Abstractions;

namespace Siren.Desktop.Tests.Layout;

/// <summary>
/// Every scene's shown canvases laid out at 4:3, 16:9 and 21:9 windows: no text is drawn smaller than 12 px
/// would be in a 1280×720 window of the same height, and no two elements of a running level's HUD cover each
/// other. Text is fitted as the window fits it (shrunk to its box), measured with a stand-in a little wider
/// than the system font, so a text that passes here has room to spare in the window.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class LayoutAtWindowSizesTests(ITestOutputHelper output)
{
    public const float SmallestText = 12f;

    public static readonly (int W, int H)[] Sizes = { (800, 600), (1024, 768), (1280, 720), (1680, 720), (2560, 1080) };

    /// <summary>A little wider than the system font's letters (about 0.55 em, bold 0.6), so fits here fit there.</summary>
    private sealed class WideLetters : ITextMeasurer
    {
        public float Width(ReadOnlySpan<char> text, float size, bool bold) => text.Length * size * (bold ? 0.64f : 0.6f);
    }

    public static TheoryData<string, int, int> Scenes()
    {
        var data = new TheoryData<string, int, int>();
        data.Add("splash", 0, 0);
        data.Add("menu", 1, 0);
        data.Add("parking", 2, 0);
        data.Add("numbered", 2, 2);
        for (int level = 0; level < 5; level++) { data.Add("chase on foot", 3, level); data.Add("chase driving", 3, level); }
        // The on-screen driving controls kept up (General: on-screen driving controls "Always") take the bottom
        // corners and the right edge: the HUD must make room for them.
        data.Add("parking touch", 2, 0);
        data.Add("numbered touch", 2, 2);
        for (int level = 0; level < 5; level++) data.Add("chase driving touch", 3, level);
        data.Add("station", 4, 0);
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Text_stays_readable_and_the_hud_stays_apart(string scene, int index, int level)
    {
        var engine = Start(index, level, numbered: scene.StartsWith("numbered"), touch: scene.EndsWith("touch"));
        if (scene.StartsWith("chase driving")) GetIn(engine);
        var faults = new List<string>();
        if (scene == "menu")
        {
            // Each panel of the menu in turn, as the menu's buttons switch them.
            var panels = engine.Find("Menu Canvas").Transform;
            for (int i = 0; i < panels.ChildCount; i++)
            {
                for (int k = 0; k < panels.ChildCount; k++) panels.GetChild(k).Object.SetActive(k == i);
                CheckAtEverySize(engine, faults);
            }
        }
        else
        {
            CheckAtEverySize(engine, faults);
            // The level's panels (pause, result, help) each shown over it in turn: their text must read too.
            foreach (var panel in HiddenPanels(engine))
            {
                output.WriteLine("panel " + Path(panel));
                panel.SetActive(true);
                foreach (var (w, h) in Sizes)
                {
                    engine.Screen.Width = w; engine.Screen.Height = h;
                    engine.UI.Layout();
                    CheckText(engine, w, h, faults);
                }
                panel.SetActive(false);
            }
        }
        foreach (var f in faults) output.WriteLine(f);
        Assert.True(faults.Count == 0, $"{scene} {level}: {faults.Count} faults, the first: {faults.FirstOrDefault()}");
    }

    private static void CheckAtEverySize(GameEngine engine, List<string> faults)
    {
        foreach (var (w, h) in Sizes)
        {
            engine.Screen.Width = w; engine.Screen.Height = h;
            engine.RunFrame(1f / 60f); // what follows the window's size (the minimap's place) does so in a frame
            engine.UI.Layout();
            CheckText(engine, w, h, faults);
            CheckHud(engine, w, h, faults);
        }
    }

    /// <summary>The hidden panels hung on the shown canvases (directly, or on a container filling the window).</summary>
    private static List<SceneObject> HiddenPanels(GameEngine engine)
    {
        var found = new List<SceneObject>();
        foreach (var c in engine.UI.OrderedCanvases())
        {
            var t = c.Object.Transform;
            for (int i = 0; i < t.ChildCount; i++)
            {
                var o = t.GetChild(i).Object;
                if (!o.ActiveSelf && o.Name.Contains("Panel")) found.Add(o);
            }
        }
        return found;
    }

    private static GameEngine Start(int index, int level, bool numbered, bool touch = false)
    {
        GameStatics.ResetAll();
        var stored = new ProgressData();
        stored.Ints["ChaseSelectedLevel"] = level;
        stored.Ints["SelectedDrivoVehicle"] = 0;
        var engine = new GameEngine(new EngineOptions { ProgressBackend = new MemoryProgressBackend(stored), Seed = 1 });
        GameSetup.Install(engine);
        if (touch) engine.Vehicles.OnScreenControls = Siren.Engine.Vehicles.OnScreenControlsMode.Always;
        // The numbered flow runs in the parking district when the menu left a level number.
        if (numbered) Siren.Game.Frontend.MenuController.levelNum = level;
        engine.Scenes.LoadNow(index);
        if (numbered) Assert.NotNull(engine.Find("Level Canvas"));
        for (int i = 0; i < 90; i++) engine.RunFrame(1f / 60f);
        return engine;
    }

    /// <summary>Clicks the get-in button as a player does and waits for the car's HUD to come up.</summary>
    private static void GetIn(GameEngine engine)
    {
        var button = Siren.Game.Chase.ChaseLevelScript.ins.EnterCarBtn.GetComponent<Button>();
        engine.UI.Layout();
        engine.Input.SetPointer(button.GetComponent<UiRect>().Rect.Center);
        engine.RunFrame(1f / 60f);
        engine.Input.SetKey(Siren.Engine.Input.Key.Mouse0, true);
        engine.RunFrame(1f / 60f);
        engine.Input.SetKey(Siren.Engine.Input.Key.Mouse0, false);
        for (int i = 0; i < 120; i++) engine.RunFrame(1f / 60f);
        Assert.True(Siren.Game.Chase.ChaseSceneManage.ins.canvas.ActiveSelf, "the car's HUD is not up");
    }

    private static readonly WideLetters Measure = new();

    private static void CheckText(GameEngine engine, int w, int h, List<string> faults)
    {
        foreach (var c in engine.UI.OrderedCanvases())
        {
            if (engine.UI.IsCovered(c)) continue;
            foreach (var label in Shown<TextLabel>(c.Object))
            {
                if (!label.Enabled || string.IsNullOrWhiteSpace(label.PlainText) || label.Color.A < 0.05f) continue;
                var rect = label.GetComponent<UiRect>();
                if (rect == null) continue;
                float size = FittedSize(label, rect);
                float equivalent = size * 720f / h;
                if (equivalent < SmallestText - 0.05f)
                    faults.Add($"{w}x{h} '{Path(label.Object)}' \"{Short(label.PlainText)}\" is {size:0.0} px ({equivalent:0.0} at 720 high; set {label.FontSize} at scale {rect.Scale:0.000})");
            }
        }
    }

    /// <summary>The size the window draws a label at: its size at the canvas scale, shrunk to its box as the window shrinks it.</summary>
    private static float FittedSize(TextLabel label, UiRect rect)
    {
        float size = MathF.Max(1, label.FontSize * rect.Scale);
        var runs = label.Rich ? RichText.Parse(label.Text) : new List<RichText.Run> { new(label.Text, null, false, false, null) };
        var block = TextLayout.BuildFitted(runs, size, rect.Scale, label.Bold, label.WordWrap, rect.Rect.Width, rect.Rect.Height, Measure, null);
        float smallest = float.MaxValue;
        foreach (var line in block.Lines)
            foreach (var piece in line.Pieces)
                if (!string.IsNullOrWhiteSpace(piece.Text)) smallest = MathF.Min(smallest, piece.Size);
        return smallest == float.MaxValue ? size : smallest;
    }

    /// <summary>
    /// The elements of the shown level HUD canvases (and the minimap's frame): the shown children of a canvas
    /// or of a full-window container, each of which must keep clear of every other.
    /// </summary>
    private static void CheckHud(GameEngine engine, int w, int h, List<string> faults)
    {
        var elements = new List<UiRect>();
        foreach (var c in engine.UI.OrderedCanvases())
        {
            if (engine.UI.IsCovered(c) || (c.NavigableWhileRunning && c.Object.Name != "MinimapFrame")) continue;
            Collect(c.Object.Transform, w, h, elements);
        }
        for (int i = 0; i < elements.Count; i++)
            for (int j = i + 1; j < elements.Count; j++)
            {
                var a = elements[i].Rect; var b = elements[j].Rect;
                float ox = MathF.Min(a.X + a.Width, b.X + b.Width) - MathF.Max(a.X, b.X);
                float oy = MathF.Min(a.Y + a.Height, b.Y + b.Height) - MathF.Max(a.Y, b.Y);
                if (ox > 1f && oy > 1f)
                    faults.Add($"{w}x{h} HUD '{Path(elements[i].Object)}' {Show(a)} covers '{Path(elements[j].Object)}' {Show(b)}");
            }
    }

    private static void Collect(Transform t, int w, int h, List<UiRect> into)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.Object.ActiveInHierarchy) continue;
            var r = child.Object.GetComponent<UiRect>();
            if (r == null) { Collect(child, w, h, into); continue; }
            bool fullWindow = r.Rect.Width >= w - 1 && r.Rect.Height >= h - 1;
            if (fullWindow) { if (!Drawn(child.Object)) Collect(child, w, h, into); continue; }
            if (r.Rect.Width < 1 || r.Rect.Height < 1) continue;
            if (DrawsAnything(child)) into.Add(r);
        }
    }

    private static bool Drawn(SceneObject o)
    {
        var img = o.GetComponent<Image>();
        return img != null && img.Enabled && img.Color.A > 0.01f;
    }

    private static bool DrawsAnything(Transform t)
    {
        if (Drawn(t.Object)) return true;
        var label = t.Object.GetComponent<TextLabel>();
        if (label != null && label.Enabled && !string.IsNullOrWhiteSpace(label.PlainText)) return true;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).Object.ActiveInHierarchy && DrawsAnything(t.GetChild(i))) return true;
        return false;
    }

    private static IEnumerable<T> Shown<T>(SceneObject root) where T : Component
    {
        var list = new List<T>();
        root.GetComponentsInChildren(list);
        return list.Where(x => x.Object.ActiveInHierarchy);
    }

    private static string Path(SceneObject o)
    {
        var sb = new StringBuilder(o.Name);
        for (var p = o.Transform.Parent; p != null; p = p.Parent) sb.Insert(0, p.Object.Name + "/");
        return sb.ToString();
    }

    private static string Show(ScreenRect r) => $"({r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0})";
    private static string Short(string s) => s.Length > 30 ? s[..30] + "…" : s.Replace('\n', ' ');
}
