using Siren.Engine.Physics;
using Siren.Engine.Timing;

namespace Siren.Engine.Objects;

/// <summary>
/// A component that takes part in the frame. Override only the calls you need: a behaviour is visited
/// in a phase only when its type overrides that phase's call, so an idle behaviour costs nothing.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;
    [NotCopied] internal bool created;
    [NotCopied] internal bool started;
    [NotCopied] internal bool startQueued;
    [NotCopied] internal bool enabledCalled;
    /// <summary>Counted in <see cref="Lifecycle.ContactListenerCount"/> while enabled.</summary>
    [NotCopied] internal bool countedAsContactListener;
    /// <summary>Phases this behaviour wants (from its overrides, or switched by engine components).</summary>
    [NotCopied] internal Phase wantedPhases = Phase.Unset;
    /// <summary>Phases whose list currently holds this behaviour (removal from a list is lazy).</summary>
    [NotCopied] internal Phase listedPhases;
    /// <summary>Phases for which the behaviour is currently eligible.</summary>
    [NotCopied] internal Phase activePhases;
    [NotCopied] internal int creationOrder;

    /// <summary>Enabled behaviours on shown objects get their updates.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (owner != null && owner.live && owner.ActiveInHierarchy && !removed)
            {
                if (value) Engine.Lifecycle.BehaviourEnabled(this);
                else Engine.Lifecycle.BehaviourDisabled(this);
            }
        }
    }

    /// <summary>Enabled and on a shown object.</summary>
    public bool IsActiveAndEnabled => enabled && owner != null && owner.ActiveInHierarchy && !removed;

    // ---- lifecycle -------------------------------------------------------------------------
    /// <summary>Once, when the object is first live and shown, before its enabled call.</summary>
    protected internal virtual void OnCreated() { }
    /// <summary>
    /// Once, when the batch that holds a behaviour not yet created (its object built hidden) has been built (a scene,
    /// or a template copied hidden), right after the engine parts' own preparation: for the
    /// one-off work its created call would otherwise do on the frame it is first shown in play (tables, buffers,
    /// copies of materials), which reads nothing that may change until then. The created call still comes when the
    /// object is first shown.
    /// </summary>
    protected internal virtual void OnPrepare() { }
    /// <summary>Each time the behaviour becomes enabled on a shown object.</summary>
    protected internal virtual void OnEnabled() { }
    /// <summary>Each time it stops being enabled on a shown object (also before removal).</summary>
    protected internal virtual void OnDisabled() { }
    /// <summary>Once, at the start of the first frame in which it is enabled on a shown object.</summary>
    protected internal virtual void OnStart() { }
    /// <summary>Every fixed physics step (0.02 s of game time).</summary>
    protected internal virtual void OnPhysicsStep() { }
    /// <summary>Every frame.</summary>
    protected internal virtual void OnFrame() { }
    /// <summary>Every frame, after every behaviour's frame update, scheduled calls and timed sequences.</summary>
    protected internal virtual void OnLateFrame() { }
    /// <summary>When the behaviour or its object is removed.</summary>
    protected internal virtual void OnRemoved() { }

    // ---- physics events ---------------------------------------------------------------------
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    /// <summary>
    /// Once per update of a colliding particle system whose particles met a collider: on the behaviours of
    /// the system's object <paramref name="other"/> is the object hit; on the behaviours of the object hit it
    /// is the system's object. The contacts themselves are read with <c>ParticleSystem.GetCollisionEvents</c>.
    /// </summary>
    protected internal virtual void OnParticleCollision(SceneObject other) { }

    // ---- timed sequences and scheduled calls -----------------------------------------------
    /// <summary>Starts a timed sequence: it runs at once up to its first wait.</summary>
    public SequenceHandle StartSequence(IEnumerator<Wait> routine) => Engine.Sequences.Start(this, routine);
    public void StopSequence(SequenceHandle handle) => Engine.Sequences.Stop(handle);
    public void StopAllSequences() => Engine.Sequences.StopAll(this);

    /// <summary>Calls an action once after a delay in game time.</summary>
    public ScheduledCallHandle Schedule(Action action, float delay) => Engine.Scheduler.Schedule(this, action, null, delay, -1f);
    /// <summary>Calls an action first after a delay, then at a fixed interval, in game time.</summary>
    public ScheduledCallHandle ScheduleRepeating(Action action, float delay, float interval) => Engine.Scheduler.Schedule(this, action, null, delay, interval);
    /// <summary>Calls one of this behaviour's own public operations (no arguments) by name after a delay.</summary>
    public ScheduledCallHandle Schedule(string operation, float delay) => Engine.Scheduler.Schedule(this, Engine.Scheduler.Bind(this, operation), operation, delay, -1f);
    public ScheduledCallHandle ScheduleRepeating(string operation, float delay, float interval) => Engine.Scheduler.Schedule(this, Engine.Scheduler.Bind(this, operation), operation, delay, interval);
    /// <summary>
    /// Calls one of this behaviour's own operations, bound once by the caller (a delegate made when the behaviour
    /// was), under its name: the same as <see cref="Schedule(string, float)"/> for <see cref="CancelScheduled"/> and
    /// <see cref="IsScheduled"/>, without looking the operation up and binding it again on every call.
    /// </summary>
    public ScheduledCallHandle Schedule(Action bound, string operation, float delay) => Engine.Scheduler.Schedule(this, bound, operation, delay, -1f);
    public ScheduledCallHandle ScheduleRepeating(Action bound, string operation, float delay, float interval) => Engine.Scheduler.Schedule(this, bound, operation, delay, interval);
    /// <summary>Cancels this behaviour's scheduled calls of one operation name, or all of them when null.</summary>
    public void CancelScheduled(string operation = null) => Engine.Scheduler.Cancel(this, operation);
    public bool IsScheduled(string operation) => Engine.Scheduler.IsScheduled(this, operation);

    // ---- conveniences used throughout the game --------------------------------------------
    protected Clock Clock => Engine.Clock;
}
