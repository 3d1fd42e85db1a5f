using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Engine.Timing;

namespace Siren.Game.Chase;

/// <summary>
/// Relays an object's life events and trigger contacts to call lists set in the scene, runs one list a
/// delay after start, and can hide its own object a delay after start. Lists left unset are skipped.
/// </summary>
public sealed class ChaseCustomEvents : Behaviour
{
    public bool DisableOrNot;
    public float TimeToDisable = 5f;
    public float DelayEventTime = 5f;
    public string TriggerTagToDetect = "Player";
    public CallList AwakeEvent;
    public CallList OnStartEvent;
    public CallList OnEnableEvent;
    public CallList OnDisableEvent;
    public CallList OnDestroyEvent;
    public CallList OnTriggerEnterEvent;
    public CallList OntriggerExitEvent;
    public CallList EventAfterTime;

    protected override void OnCreated() => AwakeEvent?.Run(this);
    protected override void OnEnabled() => OnEnableEvent?.Run(this);
    protected override void OnDisabled() => OnDisableEvent?.Run(this);
    protected override void OnRemoved() => OnDestroyEvent?.Run(this);

    protected override void OnStart()
    {
        OnStartEvent?.Run(this);
        StartSequence(AfterDelay());
        if (DisableOrNot) StartSequence(HideLater());
    }

    private IEnumerator<Wait> AfterDelay()
    {
        yield return Wait.ForSeconds(DelayEventTime);
        EventAfterTime?.Run(this);
    }

    private IEnumerator<Wait> HideLater()
    {
        yield return Wait.ForSeconds(TimeToDisable);
        Object.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Tag == TriggerTagToDetect) OnTriggerEnterEvent?.Run(this);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Object.Tag == TriggerTagToDetect) OntriggerExitEvent?.Run(this);
    }
}
