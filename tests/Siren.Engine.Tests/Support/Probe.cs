using Siren.Engine.Objects;

namespace Siren.Engine.Tests.Support;

/// <summary>
/// A behaviour that writes every call it gets into a shared list as "id:call", so a test can compare
/// the exact order of one frame across several behaviours.
/// </summary>
public class Probe : Behaviour
{
    public List<string> Log = new();
    public string Id = "p";
    /// <summary>Set from a test: runs inside the frame update (to act in the middle of a frame).</summary>
    public Action<Probe> DuringFrame;

    protected internal override void OnCreated() => Log.Add(Id + ":created");
    protected internal override void OnEnabled() => Log.Add(Id + ":enabled");
    protected internal override void OnDisabled() => Log.Add(Id + ":disabled");
    protected internal override void OnStart() => Log.Add(Id + ":start");
    /// <summary>Leave physics steps out of the log (tests that are about the frame only).</summary>
    public bool LogPhysics = true;
    protected internal override void OnPhysicsStep() { if (LogPhysics) Log.Add(Id + ":physics"); }
    protected internal override void OnFrame() { Log.Add(Id + ":frame"); DuringFrame?.Invoke(this); }
    protected internal override void OnLateFrame() => Log.Add(Id + ":late");
    protected internal override void OnRemoved() => Log.Add(Id + ":removed");

    /// <summary>Returns the log so far and clears it.</summary>
    public List<string> Take()
    {
        var copy = new List<string>(Log);
        Log.Clear();
        return copy;
    }
}

/// <summary>A behaviour that overrides no update: only lifecycle calls.</summary>
public sealed class Idle : Behaviour
{
    public int Starts;
    protected internal override void OnStart() => Starts++;
}
