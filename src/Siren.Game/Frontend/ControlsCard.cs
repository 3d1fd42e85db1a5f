using Siren.Engine.Graphics;
using Siren.Engine.Input;
using Siren.Engine.Objects;
using Siren.Engine.UI;

namespace Siren.Game.Frontend;

/// <summary>
/// The controls of a mode on a card: each action with its key, or its pad button when the pad was used last,
/// from the player's bindings. It opens by itself the first time the mode is played (the settings remember
/// it) and again from the pause panel. While it shows, the game stands still and Esc, Enter or the pad's A,
/// B or Start close it (the level's pause keys wait for it).
/// </summary>
public sealed class ControlsCard : Behaviour
{
    /// <summary>The mode's name in the settings ("chase", "parking", "numbered", "nightshift").</summary>
    public string mode;
    public SceneObject root;
    public TextLabel deviceCaption;
    public readonly List<string> actions = new();
    public readonly List<TextLabel> keyLabels = new();
    public readonly List<Image> keyBacks = new();
    public Color keyColor = new(0.16f, 0.23f, 0.40f);

    private static ControlsCard shown;
    static ControlsCard() => GameStatics.OnReset(() => shown = null);

    /// <summary>Whether a controls card of this engine shows now (the pause keys leave Esc and Start to it).</summary>
    public static bool AnyShownIn(Siren.Engine.GameEngine engine) =>
        shown != null && shown.Exists && shown.Engine == engine && shown.root != null && shown.root.ActiveInHierarchy;

    [NotCopied] private int seenVersion = -1;
    [NotCopied] private InputDevice seenDevice;
    [NotCopied] private bool pausedByCard;
    [NotCopied] private float timeScaleBefore = 1f;
    [NotCopied] private int openedFrame = -1;
    [NotCopied] private bool firstCheckDone;

    public bool IsShown => root != null && root.ActiveSelf;

    /// <summary>
    /// Only a run whose settings are kept shows the card by itself (so "the first time" means something), and
    /// never while an input script plays the game: the card would take the script's first presses.
    /// </summary>
    private bool MayShowByItself => !string.IsNullOrEmpty(Engine.Options.DataFolder) && !Engine.App.ScriptedPlayer;

    protected override void OnFrame()
    {
        // The first frame after the level's own start calls (which set its clock going): the card then stops it.
        if (!firstCheckDone)
        {
            firstCheckDone = true;
            if (MayShowByItself && !GameSettings.Current.HasSeenControls(mode)) Show();
        }
        if (!IsShown) return;
        Refresh();
        if (Clock.FrameCount == openedFrame) return;
        var input = Engine.Input;
        if (input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.Enter) || input.GetButtonDown("Submit") || input.GetButtonDown("Cancel")
            || input.GetKeyDown(Key.PadStart))
            Close();
    }

    /// <summary>Shows the card and stops the game while it is up (the pause panel's "controls" button, the first play).</summary>
    public void Show()
    {
        if (root == null) return;
        GameSettings.Current.MarkControlsSeen(mode);
        if (!IsShown)
        {
            timeScaleBefore = Clock.TimeScale;
            pausedByCard = Clock.TimeScale > 0;
            if (pausedByCard) Clock.TimeScale = 0f;
        }
        root.SetActive(true);
        shown = this;
        openedFrame = Clock.FrameCount;
        seenVersion = -1;
        Refresh();
    }

    /// <summary>Closes the card; a game it stopped runs again, one that was already paused stays paused.</summary>
    public void Close()
    {
        if (!IsShown) return;
        root.SetActive(false);
        if (shown == this) shown = null;
        if (pausedByCard && Clock.TimeScale == 0f) Clock.TimeScale = timeScaleBefore;
        pausedByCard = false;
    }

    protected override void OnRemoved() { if (shown == this) shown = null; }

    private void Refresh()
    {
        var input = Engine.Input;
        if (seenVersion == input.Bindings.Version && seenDevice == input.LastDevice) return;
        seenVersion = input.Bindings.Version;
        seenDevice = input.LastDevice;
        bool pad = seenDevice == InputDevice.Gamepad;
        if (deviceCaption != null) deviceCaption.Text = pad ? "GAMEPAD" : "KEYBOARD AND MOUSE";
        for (int i = 0; i < actions.Count && i < keyLabels.Count; i++)
        {
            var text = KeyHint.KeyText(input.Bindings, seenDevice, actions[i]);
            keyLabels[i].Text = text;
            if (i < keyBacks.Count) keyBacks[i].Color = pad ? PadColour(input.Bindings.Find(actions[i])) : keyColor;
        }
    }

    /// <summary>The pad's face buttons in their usual colours; every other button navy.</summary>
    private Color PadColour(InputAction a)
    {
        var k = a == null ? Key.None : a[BindingSlot.Pad];
        return k switch
        {
            Key.PadA => new Color(0.20f, 0.68f, 0.32f),
            Key.PadB => new Color(0.85f, 0.22f, 0.22f),
            Key.PadX => new Color(0.18f, 0.45f, 0.90f),
            Key.PadY => new Color(0.90f, 0.70f, 0.12f),
            _ => keyColor,
        };
    }
}
