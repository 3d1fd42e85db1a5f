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

    // The two delays run as reusable sequences made with the behaviour: a scene holds dozens of these, and a hidden
    // one shown in play (a gunfight, a cutscene) would otherwise make its sequences on that frame.
    [NotCopied] private readonly OnFoot.RepeatableSequence afterDelay, hideLater;

    public ChaseCustomEvents()
    {
        afterDelay = new OnFoot.RepeatableSequence(AfterDelay);
        hideLater = new OnFoot.RepeatableSequence(HideLater);
    }

    protected override void OnStart()
    {
        OnStartEvent?.Run(this);
        StartSequence(afterDelay.Restart());
        if (DisableOrNot) StartSequence(hideLater.Restart());
    }

    private bool AfterDelay(int step, out Wait wait)
    {
        wait = Wait.ForSeconds(DelayEventTime);
        if (step == 0) return true;
        EventAfterTime?.Run(this);
        return false;
    }

    private bool HideLater(int step, out Wait wait)
    {
        wait = Wait.ForSeconds(TimeToDisable);
        if (step == 0) return true;
        Object.SetActive(false);
        return false;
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
