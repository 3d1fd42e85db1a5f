namespace Siren.Game.Chase;

/// <summary>
/// A list of calls set in the scene, run in order. Each entry names the operation it calls and its target,
/// so content tests can check the bindings. A failing entry is written to the error log and the rest still run.
/// </summary>
public sealed class CallList
{
    public readonly record struct Call(string Operation, object Target, Action Action);

    private readonly List<Call> calls = new();
    public IReadOnlyList<Call> Calls => calls;
    public int Count => calls.Count;

    public CallList Add(Action action, string operation, object target = null)
    {
        calls.Add(new Call(operation, target ?? action.Target, action));
        return this;
    }

    internal void Run(Siren.Engine.Objects.Behaviour owner)
    {
        for (int i = 0; i < calls.Count; i++)
        {
            try { calls[i].Action(); }
            catch (Exception e) { owner.Engine.ReportError(e, owner, "scene event " + calls[i].Operation); }
        }
    }
}
