using Siren.Engine.Objects;
using Siren.Engine.Timing;
using Siren.Engine.UI;

namespace Siren.Game.Chase;

/// <summary>Reveals its label's text one character at a time, like a typewriter, once per creation.</summary>
public sealed class writer : Behaviour
{
    private TextLabel txt;
    private string story;
    /// <summary>Seconds between characters.</summary>
    public float speed;

    protected override void OnCreated()
    {
        txt = GetComponent<TextLabel>();
        story = txt.Text;
        txt.Text = "";
        StartSequence(PlayText());
    }

    private IEnumerator<Wait> PlayText()
    {
        foreach (char c in story)
        {
            txt.Text += c;
            yield return Wait.ForSeconds(speed);
        }
    }
}
