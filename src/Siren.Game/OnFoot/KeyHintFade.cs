using Siren.Engine.Objects;
using Siren.Engine.UI;
using Siren.Game.OnFoot.NightShift;

namespace Siren.Game.OnFoot;

/// <summary>
/// The on-foot key hints step back once the player knows them: the panel fades out when every control it teaches
/// (moving, running, jumping, crouching, taking, reloading, the view) has been used once, or when the first wave has been held (whoever has survived a wave has found the keys he
/// needs), and leaves a small reminder of the key that brings it back. That key ("Hints") shows or hides the panel
/// at any time; shown that way it stays until the key is pressed again.
/// </summary>
public sealed class KeyHintFade : Behaviour
{
    /// <summary>The full hint panel, and the small reminder shown in its place once it has stepped back.</summary>
    public SceneObject panel, reminder;
    /// <summary>The actions the panel lists; each one used once lets it step back.</summary>
    public string[] watched = Array.Empty<string>();
    /// <summary>The shift whose first wave held also lets it step back (none: only the keys count).</summary>
    public NightShiftManager shift;
    /// <summary>The action that shows or hides the panel.</summary>
    public string toggle = "Hints";
    /// <summary>How long the panel takes to fade out, seconds.</summary>
    public float fade_time = 0.8f;

    public enum State { Shown, Fading, Hidden, Called }

    public State state;
    /// <summary>One bit for each watched action used so far.</summary>
    public int used;
    /// <summary>How far the fade has come (0 shown, 1 gone).</summary>
    public float fade;

    [NotCopied] private Image[] images = Array.Empty<Image>();
    [NotCopied] private float[] imageAlpha = Array.Empty<float>();
    [NotCopied] private TextLabel[] labels = Array.Empty<TextLabel>();
    [NotCopied] private float[] labelAlpha = Array.Empty<float>();

    /// <summary>True when every watched action has been used once.</summary>
    public bool AllUsed => watched.Length > 0 && used == (1 << watched.Length) - 1;

    protected override void OnPrepare()
    {
        if (panel == null) return;
        images = panel.GetComponentsInChildren<Image>(includeHidden: true).ToArray();
        imageAlpha = Array.ConvertAll(images, i => i.Color.A);
        labels = panel.GetComponentsInChildren<TextLabel>(includeHidden: true).ToArray();
        labelAlpha = Array.ConvertAll(labels, l => l.Color.A);
    }

    protected override void OnStart()
    {
        if (images.Length == 0 && labels.Length == 0) OnPrepare();
        reminder?.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (panel == null) return;
        var input = Engine.Input;
        for (int i = 0; i < watched.Length && i < 31; i++)
            if ((used & (1 << i)) == 0 && input.GetButtonDown(watched[i])) used |= 1 << i;

        if (input.GetButtonDown(toggle))
        {
            Show(state is State.Hidden or State.Fading ? State.Called : State.Hidden);
            return;
        }
        if (state == State.Shown && (AllUsed || (shift != null && shift.wave >= 2))) state = State.Fading;
        if (state == State.Fading)
        {
            fade = fade_time > 0 ? fade + Engine.Clock.RealFrameTime / fade_time : 1f;
            if (fade >= 1f) Show(State.Hidden);
            else Dim(1f - fade);
        }
    }

    /// <summary>Straight into a state: the panel fully shown (or gone), the reminder the other way.</summary>
    private void Show(State s)
    {
        state = s;
        bool shown = s is State.Shown or State.Called;
        fade = shown ? 0f : 1f;
        Dim(1f);
        if (panel.ActiveSelf != shown) panel.SetActive(shown);
        if (reminder != null && reminder.ActiveSelf == shown) reminder.SetActive(!shown);
    }

    private void Dim(float k)
    {
        for (int i = 0; i < images.Length; i++) images[i].Color = images[i].Color.WithAlpha(imageAlpha[i] * k);
        for (int i = 0; i < labels.Length; i++) labels[i].Color = labels[i].Color.WithAlpha(labelAlpha[i] * k);
    }
}
