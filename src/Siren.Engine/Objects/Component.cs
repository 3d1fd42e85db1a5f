namespace Siren.Engine.Objects;

/// <summary>
/// Anything attached to a scene object. Plain components hold data (renderers, colliders, UI widgets);
/// behaviours (<see cref="Behaviour"/>) also take part in the frame.
/// </summary>
public abstract class Component
{
    [NotCopied] internal SceneObject owner;
    [NotCopied] internal bool removalQueued;
    [NotCopied] internal bool removed;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Object => owner;
    public Transform Transform => owner.Transform;
    public GameEngine Engine => owner.Engine;

    /// <summary>False once the component or its object has been removed at the end of a frame.</summary>
    public bool Exists => !removed && owner != null && owner.Exists;

    public string Tag => owner.Tag;
    public string Name => owner.Name;

    public T GetComponent<T>() where T : class => owner.GetComponent<T>();

    /// <summary>Called when the owner becomes live and shown (engine-side registration: renderers, colliders...).</summary>
    internal virtual void Activate() { }
    /// <summary>Called when the owner stops being shown, or the component is removed.</summary>
    internal virtual void Deactivate() { }
    /// <summary>
    /// Called once when the component is removed for good, whether its object was shown or hidden then: it lets go
    /// of what it kept for its object's next showing (a rigid body's physics body, a joint's constraints).
    /// </summary>
    internal virtual void Discarded() { }
    /// <summary>Called once the component is attached to an object (added, or made by a template copy), shown or not.</summary>
    internal virtual void Attached() { }
    /// <summary>Called after a template copy, once every field has been copied and remapped.</summary>
    internal virtual void AfterCopy(Component source) { }
    /// <summary>
    /// Called once the batch the component went live with (a scene being built, a template copied) is complete,
    /// shown or hidden, before any start call of it: work that only reads what was built (finding parts, sizing
    /// buffers) is done here while the scene loads, not on its first frame. Whatever a start call still has to take
    /// as it is then (poses, what is shown) stays with the start call, since earlier start calls may change it.
    /// </summary>
    internal virtual void PrepareWithBatch() { }

    /// <summary>Registered with its engine system; run-time state, so never copied with the object.</summary>
    [NotCopied] internal bool IsActiveEngineSide;

    public override string ToString() => $"{GetType().Name} on {owner?.Name}";
}
