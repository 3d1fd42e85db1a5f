using System.Text;
using Siren.Engine.Objects;
using Siren.Engine.UI;

namespace Siren.Game.Frontend;

/// <summary>
/// The performance overlay: once per interval of real time (so it runs on while the game is paused) writes
/// frame time, frames per second, their running average over refreshes and memory figures into a text.
/// Reuses one text builder; between refreshes a frame only counts.
/// </summary>
public sealed class ProfileReader : Behaviour
{
    public static ProfileReader profileReader;

    public StringBuilder SB;
    public TextLabel txt;
    public float updateInterval = 1f;
    public float lastInterval;
    public float frames;
    public float framesavtick;
    public float framesav;
    [NotCopied] private readonly ReusedTexts texts = new();

    static ProfileReader() => GameStatics.OnReset(() => profileReader = null);

    protected override void OnStart()
    {
        if (profileReader == null || !profileReader.Exists)
        {
            profileReader = this;
            Object.KeepAcrossSceneLoads();
        }
        else Engine.RemoveNow(Object);
        lastInterval = (float)Engine.Clock.RealTime;
        frames = 0;
        framesav = 0;
        SB = new StringBuilder(200);
        Engine.Quality.SleepTimeout = -1;
    }

    protected override void OnFrame()
    {
        frames += 1f;
        float now = (float)Engine.Clock.RealTime;
        if (!(now > lastInterval + updateInterval)) return;
        if (txt == null || !txt.Exists) txt = CreateText();
        float fps = frames / (now - lastInterval);
        framesavtick += 1f;
        framesav += fps;
        SB.Clear();
        SB.Append("Time : ").Append(1000f / MathF.Max(fps, 0.00001f)).Append(" ms     Current FPS: ").Append(fps)
          .Append("     AvgFPS: ").Append(framesav / framesavtick).Append('\n')
          .Append("GPU memory : ").Append(Engine.Device.GraphicsMemoryMB).Append("    Sys Memory : ").Append(Engine.Device.SystemMemoryMB).Append('\n');
        SB.Append("TotalAllocatedMemory : ").Append(Engine.Allocator.TotalAllocatedMemory / 1048576).Append("mb\n")
          .Append("TotalReservedMemory : ").Append(Engine.Allocator.TotalReservedMemory / 1048576).Append("mb\n")
          .Append("TotalUnusedReservedMemory : ").Append(Engine.Allocator.TotalUnusedReservedMemory / 1048576).Append("mb");
        txt.Text = texts.Write(SB, txt.Text);
        frames = 0;
        lastInterval = now;
    }

    /// <summary>Shown again with F3: measure from now, not from when it was hidden.</summary>
    protected override void OnEnabled()
    {
        if (SB == null) return; // not started yet: the start call sets everything
        lastInterval = (float)Engine.Clock.RealTime;
        frames = 0;
    }

    protected override void OnDisabled()
    {
        if (txt != null && txt.Exists) Engine.RemoveNow(txt.Object);
        txt = null;
    }

    /// <summary>The overlay text: its own top-most canvas at the world origin, kept across scene loads like the overlay.</summary>
    private TextLabel CreateText()
    {
        var o = Engine.CreateObject("FPS Display");
        o.KeepAcrossSceneLoads();
        var rect = o.AddComponent<UiRect>();
        // The bottom-right corner: clear of the menu's card and title, the level clocks and headings along the top.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new System.Numerics.Vector2(1f, 1f);
        rect.Position = new System.Numerics.Vector2(-8f, -8f);
        rect.Size = new System.Numerics.Vector2(430f, 96f);
        o.AddComponent<Canvas>().SortOrder = 1000;
        // A dark backing keeps the figures readable over any screen; it does not catch the pointer.
        var back = o.AddComponent<Image>();
        back.Color = new Siren.Engine.Graphics.Color(0f, 0f, 0f, 0.6f);
        back.CornerRadius = 8f;
        back.CatchesPointer = false;
        var label = o.AddComponent<TextLabel>();
        label.FontSize = 14f;
        label.Align = TextAlign.Left;
        label.VerticalAlign = TextVerticalAlign.Top;
        label.Shadow = true;
        label.WordWrap = false;
        label.Color = new Siren.Engine.Graphics.Color(0.6f, 1f, 0.6f);
        return label;
    }
}
