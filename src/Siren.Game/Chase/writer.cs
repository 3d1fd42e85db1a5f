using Siren.Engine.Objects;
using Siren.Engine.Timing;
using Siren.Engine.UI;

namespace Siren.Game.Chase;

/// <summary>
/// Reveals its label's text one character at a time, like a typewriter, each time the label is shown. The
/// typing runs as a sequence, which stops when the label (or a parent, such as a hidden HUD) is deactivated;
/// starting it again on enable means a banner never stays stuck on the letters typed before it was hidden.
/// </summary>
public sealed class writer : Behaviour
{
    [NotCopied] private TextLabel txt;
    [NotCopied] private string story;
    /// <summary>The text typed so far after each character, made once, so typing allocates nothing.</summary>
    [NotCopied] private string[] typed;
    /// <summary>Seconds between characters.</summary>
    public float speed;

    protected override void OnCreated()
    {
        txt = GetComponent<TextLabel>();
        // Typed already while the scene was built, unless the text changed since.
        if (typed == null || !ReferenceEquals(story, txt.Text ?? "")) Prepare();
        txt.Text = "";
    }

    /// <summary>A banner built hidden (most are) makes its typed texts while the scene is built, not on the frame it shows.</summary>
    protected override void OnPrepare()
    {
        txt = GetComponent<TextLabel>();
        if (txt != null) Prepare();
    }

    private void Prepare()
    {
        story = txt.Text ?? "";
        typed = new string[story.Length];
        for (int i = 0; i < typed.Length; i++) typed[i] = story[..(i + 1)];
    }

    protected override void OnEnabled()
    {
        txt.Text = "";
        StartSequence(PlayText());
    }

    private IEnumerator<Wait> PlayText()
    {
        for (int i = 0; i < typed.Length; i++)
        {
            // Text set by others meanwhile stays, and the rest of the story follows it.
            bool untouched = i == 0 ? string.IsNullOrEmpty(txt.Text) : ReferenceEquals(txt.Text, typed[i - 1]);
            txt.Text = untouched ? typed[i] : txt.Text + story[i];
            yield return Wait.ForSeconds(speed);
        }
    }
}
