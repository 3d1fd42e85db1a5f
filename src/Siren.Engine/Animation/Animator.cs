using Siren.Engine.Objects;

namespace Siren.Engine.Animation;

/// <summary>
/// Plays named states and keeps integer, float and boolean parameters. A state with a clip moves child
/// transforms; a state without one is only a name that behaviours and tests can read.
/// </summary>
public sealed class Animator : Behaviour
{
    public List<AnimationClip> States = new();
    public string DefaultState = "";
    /// <summary>Playback speed multiplier.</summary>
    public float Speed = 1f;

    [NotCopied] private readonly Dictionary<string, int> ints = new();
    [NotCopied] private readonly Dictionary<string, float> floats = new();
    [NotCopied] private readonly Dictionary<string, bool> bools = new();
    [NotCopied] private AnimationClip current;
    [NotCopied] private string currentName = "";
    [NotCopied] private float stateTime;

    public string CurrentState => currentName;
    public float StateTime => stateTime;
    /// <summary>Every state played, in order (for tests and the log).</summary>
    [NotCopied] public List<string> PlayedStates = new();

    protected internal override void OnCreated()
    {
        Engine.Lifecycle.SetWantedPhases(this, Phase.None);
        if (!string.IsNullOrEmpty(DefaultState)) Play(DefaultState);
    }

    /// <summary>Plays a state by name from its start.</summary>
    public void Play(string state)
    {
        currentName = state ?? "";
        if (PlayedStates.Count >= 64) PlayedStates.RemoveAt(0);
        PlayedStates.Add(currentName);
        current = null;
        foreach (var c in States) if (c.Name == state) { current = c; break; }
        stateTime = 0;
        Apply();
        Engine.Lifecycle.SetWantedPhases(this, current != null ? Phase.Frame : Phase.None);
    }

    public void SetInteger(string name, int value) => ints[name] = value;
    public int GetInteger(string name) => ints.TryGetValue(name, out var v) ? v : 0;
    public void SetFloat(string name, float value) => floats[name] = value;
    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetBool(string name, bool value) => bools[name] = value;
    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;

    protected internal override void OnFrame()
    {
        if (current == null) return;
        stateTime += Engine.Clock.FrameTime * Speed;
        if (stateTime >= current.Length)
        {
            if (current.Loop && current.Length > 0) stateTime %= current.Length;
            else { stateTime = current.Length; Apply(); Engine.Lifecycle.SetWantedPhases(this, Phase.None); return; }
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
