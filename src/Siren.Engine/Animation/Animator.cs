using Siren.Engine.Objects;

namespace Siren.Engine.Animation;

/// <summary>
/// Plays named states and keeps integer, float and boolean parameters. A state with a clip moves child
/// transforms; a state without one is only a name that behaviours and tests can read.
/// States are played by name (<see cref="Play"/>) at once, or chosen by the state table (<see cref="Transitions"/>):
/// once a frame, after the frame updates, timed sequences and scheduled calls of a frame in which a parameter
/// changed or a clip reached its end, the first row whose conditions hold moves the animator to its state.
/// Deciding once, on the frame's last values, means behaviours may write a parameter several times in a frame
/// (a table of rows where a later one overrides an earlier one) without restarting states on the way. Each time the object is shown (hiding and showing it restarts the animator)
/// the parameters go back to zero and false, unless <see cref="KeepParametersWhenShown"/>, and the default
/// state plays from its start.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>Longest chain of transitions taken after one change (two rows that lead back and forth stop here).</summary>
    public const int MaxTransitionsPerChange = 8;

    public List<AnimationClip> States = new();
    public string DefaultState = "";
    /// <summary>Playback speed multiplier.</summary>
    public float Speed = 1f;
    /// <summary>The state table, checked in order; see <see cref="AnimatorTransition"/>.</summary>
    public List<AnimatorTransition> Transitions = new();
    public bool KeepParametersWhenShown;

    // Room for a few of each from the start: an animator is made while its scene is built, its first values are set in play.
    [NotCopied] private NamedValues<int> ints = new(4);
    [NotCopied] private NamedValues<float> floats = new(4);
    [NotCopied] private NamedValues<bool> bools = new(4);
    [NotCopied] private AnimationClip current;
    [NotCopied] private string currentName = "";
    [NotCopied] private float stateTime;
    [NotCopied] private bool stateEnded;
    [NotCopied] private bool evaluating;
    [NotCopied] private bool dirty;
    [NotCopied] private bool playing;

    public string CurrentState => currentName;
    /// <summary>Seconds (scaled by <see cref="Speed"/>) since the current state started; held at a clip's length once it ended.</summary>
    public float StateTime => stateTime;
    /// <summary>How far through its clip the current state is (0..1; 1 for a state without a clip).</summary>
    public float NormalizedTime => current == null || current.Length <= 0 ? 1f : Math.Clamp(stateTime / current.Length, 0f, 1f);
    /// <summary>True once the current state has played to its end (at once for a state without a clip).</summary>
    public bool StateEnded => stateEnded;
    /// <summary>How many of the last states played are kept.</summary>
    public const int PlayedStatesKept = 64;
    /// <summary>
    /// The last 64 states played, in order, oldest first; room for all of them from the start, so a person
    /// changing pose in the middle of a chase never grows the list.
    /// </summary>
    [NotCopied] public List<string> PlayedStates = new(PlayedStatesKept);

    public bool IsInState(string state) => currentName == state;

    /// <summary>Adds a row from any state to <paramref name="state"/> while an integer parameter has a value, for each pair (the common table: "legs" 0 idle, 1 walk, 3 run...).</summary>
    public Animator StatesByInteger(string parameter, params (int value, string state)[] rows)
    {
        foreach (var (value, state) in rows)
            Transitions.Add(new AnimatorTransition { To = state }.When(parameter, ConditionMode.Equals, value));
        return this;
    }

    protected internal override void OnCreated() => UpdatePhases();

    protected internal override void OnEnabled()
    {
        if (!KeepParametersWhenShown) { ints.Clear(); floats.Clear(); bools.Clear(); }
        if (!string.IsNullOrEmpty(DefaultState)) Play(DefaultState);
        MarkChanged();
    }

    /// <summary>Plays a state by name from its start.</summary>
    public void Play(string state)
    {
        currentName = state ?? "";
        if (PlayedStates.Count >= PlayedStatesKept) PlayedStates.RemoveAt(0);
        PlayedStates.Add(currentName);
        current = null;
        for (int i = 0; i < States.Count; i++) if (States[i].Name == state) { current = States[i]; break; }
        stateTime = 0;
        stateEnded = current == null;
        playing = current != null;
        Apply();
        if (stateEnded && !evaluating) MarkChanged();
        else UpdatePhases();
    }

    public void SetInteger(string name, int value) { ints.Set(name, value); MarkChanged(); }
    public int GetInteger(string name) => ints.TryGetValue(name, out var v) ? v : 0;
    public void SetFloat(string name, float value) { floats.Set(name, value); MarkChanged(); }
    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetBool(string name, bool value) { bools.Set(name, value); MarkChanged(); }
    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;

    /// <summary>A number parameter's value whichever kind it was set as (integer first, then float); 0 when unset.</summary>
    public float GetNumber(string name) =>
        ints.TryGetValue(name, out var i) ? i : floats.TryGetValue(name, out var f) ? f : 0f;

    /// <summary>The state table is read at the end of this frame.</summary>
    private void MarkChanged()
    {
        if (dirty || Transitions.Count == 0 || owner == null) return;
        dirty = true;
        UpdatePhases();
    }

    /// <summary>Frame updates while a clip plays; a late update in a frame that changed something the table reads.</summary>
    private void UpdatePhases()
    {
        if (owner == null) return;
        var phases = playing ? Phase.Frame : Phase.None;
        if (dirty) phases |= Phase.LateFrame;
        Engine.Lifecycle.SetWantedPhases(this, phases);
    }

    protected internal override void OnLateFrame()
    {
        if (dirty)
        {
            dirty = false;
            EvaluateTransitions();
        }
        UpdatePhases();
    }

    /// <summary>Reads the state table now rather than at the end of the frame (tests, and content that must know at once).</summary>
    public void Evaluate()
    {
        dirty = false;
        EvaluateTransitions();
        UpdatePhases();
    }

    /// <summary>Takes the first row that holds (unless it leads to the state playing), then again from there, up to <see cref="MaxTransitionsPerChange"/>.</summary>
    private void EvaluateTransitions()
    {
        if (evaluating || Transitions.Count == 0 || !IsActiveAndEnabled) return;
        evaluating = true;
        try
        {
            for (int hop = 0; hop < MaxTransitionsPerChange; hop++)
            {
                AnimatorTransition taken = null;
                for (int i = 0; i < Transitions.Count; i++)
                    if (Transitions[i].Matches(this, currentName, stateEnded)) { taken = Transitions[i]; break; }
                if (taken == null || taken.To == currentName) return;
                Play(taken.To);
            }
        }
        finally { evaluating = false; }
    }

    protected internal override void OnFrame()
    {
        if (current == null) return;
        stateTime += Engine.Clock.FrameTime * Speed;
        if (stateTime >= current.Length)
        {
            if (current.Loop && current.Length > 0)
            {
                stateTime %= current.Length;
                Apply();
                if (!stateEnded) { stateEnded = true; MarkChanged(); }
                return;
            }
            stateTime = current.Length;
            Apply();
            playing = false;
            stateEnded = true;
            UpdatePhases();
            MarkChanged();
            return;
        }
        Apply();
    }

    private void Apply()
    {
        if (current == null) return;
        foreach (var track in current.Tracks)
        {
            var t = string.IsNullOrEmpty(track.Path) ? Transform : Transform.Find(track.Path);
            if (t == null) continue;
            var v = track.Sample(stateTime);
            switch (track.Property)
            {
                case TrackProperty.LocalPosition: t.LocalPosition = v; break;
                case TrackProperty.LocalEulerAngles: t.LocalEulerAngles = v; break;
                case TrackProperty.LocalScale: t.LocalScale = v; break;
            }
        }
    }
}
