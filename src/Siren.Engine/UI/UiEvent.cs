namespace Siren.Engine.UI;

/// <summary>
/// The actions bound to a button or slider in the scene. Each binding names the operation it calls,
/// so content tests can check that every binding points at an operation that exists.
/// </summary>
public sealed class UiEvent
{
    public readonly record struct Binding(string Operation, object Target, Action Action);

    private readonly List<Binding> bindings = new();
    public IReadOnlyList<Binding> Bindings => bindings;
    public int Count => bindings.Count;

    /// <summary>Binds an action; <paramref name="operation"/> names it for tests and the error log.</summary>
    public void Add(Action action, string operation = null, object target = null) =>
        bindings.Add(new Binding(operation ?? action.Method.Name, target ?? action.Target, action));

    public void Clear() => bindings.Clear();

    internal void Invoke(GameEngine engine, Objects.Component source)
    {
        // Copy, so a handler that rebinds does not disturb this call; into a pooled array, so a press allocates nothing
        // (and a handler that presses another button gets an array of its own).
        int n = bindings.Count;
        var snapshot = System.Buffers.ArrayPool<Binding>.Shared.Rent(n);
        bindings.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < n; i++)
            {
                var b = snapshot[i];
                try { b.Action(); }
                catch (Exception e) { engine.ReportError(e, source, "button action " + b.Operation); }
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, n);
            System.Buffers.ArrayPool<Binding>.Shared.Return(snapshot);
        }
    }
}
