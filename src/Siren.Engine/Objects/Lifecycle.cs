using Siren.Engine.Animation;
using Siren.Engine.Graphics;
using System.Reflection;

namespace Siren.Engine.Objects;

/// <summary>
/// The engine's bookkeeping of scene objects and behaviours: creation batches, created/enabled/start
/// calls, per-phase update lists and removals deferred to the end of the frame.
/// </summary>
internal sealed partial class Lifecycle
{
    private readonly GameEngine engine;
    internal readonly List<SceneObject> liveObjects = new();
    internal readonly List<SceneObject> templates = new();
    private readonly List<Behaviour> startQueue = new();
    private readonly List<Behaviour> physicsList = new();
    private readonly List<Behaviour> frameList = new();
    private readonly List<Behaviour> lateList = new();
    private readonly List<object> removalQueue = new();
    private readonly List<(double due, object target)> delayedRemovals = new(64);
    private readonly Dictionary<Type, Phase> phasesByType = new();
    private readonly List<List<SceneObject>> openBatches = new();
    private int nextCreationOrder;
    private bool liveListDirty;

    public Lifecycle(GameEngine engine) { this.engine = engine; }

    public int PendingStarts => startQueue.Count;
    public int FrameListCount => frameList.Count;
    /// <summary>
    /// Enabled behaviours that handle contacts. While there are none, the physics world skips the hand-made
    /// contacts of moved kinematic bodies (nobody would hear of them).
    /// </summary>
    public int ContactListenerCount { get; private set; }
    private readonly Dictionary<Type, bool> contactListenerTypes = new();

    private bool HandlesContacts(Behaviour b)
    {
        var t = b.GetType();
        if (!contactListenerTypes.TryGetValue(t, out bool listens))
        {
            listens = OverridesContact(t, "OnCollisionEnter") || OverridesContact(t, "OnCollisionExit");
            contactListenerTypes[t] = listens;
        }
        return listens;
    }

    private static bool OverridesContact(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, new[] { typeof(Physics.Collision) });
        return m != null && m.DeclaringType != typeof(Behaviour);
    }

    // ---- creation ------------------------------------------------------------------------------

    public SceneObject Create(string name, Transform parent, bool template)
    {
        var obj = new SceneObject(engine, name) { creationOrder = nextCreationOrder++, sceneGeneration = engine.Scenes.Generation };
        bool asTemplate = template || (parent != null && parent.Object.isTemplate);
        if (parent != null)
        {
            parent.Object.ThrowIfRemoved();
            // attach without lifecycle: the object is not live yet
            obj.Transform.SetParent(parent, false);
        }
        if (asTemplate)
        {
            obj.isTemplate = true;
            if (parent == null) templates.Add(obj);
            return obj;
        }
        if (openBatches.Count > 0 && (parent == null || !parent.Object.live))
        {
            openBatches[^1].Add(obj);
            return obj;
        }
        if (parent != null && !parent.Object.live)
        {
            // Child of an object of an outer pending batch: it goes live with its parent.
            return obj;
        }
        MakeLive(obj);
        obj.RefreshActive();
        return obj;
    }

    private void MakeLive(SceneObject obj)
    {
        obj.live = true;
        liveObjects.Add(obj);
    }

    /// <summary>Objects created until the matching <see cref="EndBatch"/> go live together, in creation order.</summary>
    public void BeginBatch() => openBatches.Add(new List<SceneObject>());

    /// <summary>True while objects being created wait for a batch to go live (a scene being built).</summary>
    internal bool InBatch => openBatches.Count > 0;

    // Pooled copies made while a scene is built, hidden as soon as they have gone live with it.
    private readonly List<SceneObject> hideWhenLive = new();

    internal void HideWhenLive(SceneObject copy) => hideWhenLive.Add(copy);

    public void EndBatch()
    {
        var batch = openBatches[^1];
        openBatches.RemoveAt(openBatches.Count - 1);
        if (openBatches.Count > 0)
        {
            // A nested batch (a template copied while a scene is built) goes live with the outermost
            // one, so the builder can still set the copy's fields before its created call.
            openBatches[^1].AddRange(batch);
            return;
        }
        // Every object of the batch, and the descendants created under them, goes live first...
        var roots = new List<SceneObject>();
        foreach (var obj in batch)
        {
            if (obj.removed) continue;
            if (obj.Transform.Parent != null && obj.Transform.Parent.Object.live) { MakeLiveTree(obj); roots.Add(obj); continue; }
            if (obj.Transform.Parent != null) continue; // goes live with its root
            MakeLiveTree(obj);
            roots.Add(obj);
        }
        // ...then each tree gets its created and enabled calls.
        foreach (var r in roots) r.RefreshActive();
        // Pooled copies made ready with the scene go into hiding now, their bodies and colliders made.
        for (int i = 0; i < hideWhenLive.Count; i++)
        {
            var copy = hideWhenLive[i];
            if (copy.removed) continue;
            if (copy.ActiveSelf) copy.SetActive(false);
            var pooled = copy.GetComponent<PooledCopy>();
            if (pooled != null) pooled.Warming = false;
        }
        hideWhenLive.Clear();
        // What the scene's behaviours and engine parts can ready from what was built alone is readied now, with the
        // scene, in creation order: a gunfight's particle buffers, poses and behaviour types are ready before the fight
        // shows mid-chase, and the first frame's start calls find their parts already looked up.
        foreach (var r in roots) PrepareTree(r);
    }

    private void PrepareTree(SceneObject obj)
    {
        if (obj.removed) return;
        var list = obj.components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.removed) continue;
            if (c is Behaviour b && !obj.ActiveInHierarchy)
            {
                // The type's updates and contact handlers are looked up by reflection once per type.
                PhasesOfType(b.GetType());
                HandlesContacts(b);
            }
            try
            {
                c.PrepareWithBatch();
                // A game behaviour built hidden does the one-off work of its created call now, with its batch.
                if (c is Behaviour hidden && !hidden.created && !obj.ActiveInHierarchy) hidden.OnPrepare();
            }
            catch (Exception e) { engine.ReportError(e, c, "prepare"); }
        }
        var children = obj.Transform.children;
        for (int i = 0; i < children.Count; i++) PrepareTree(children[i].Object);
    }

    private void MakeLiveTree(SceneObject obj)
    {
        if (!obj.live) MakeLive(obj);
        foreach (var c in obj.Transform.children) if (!c.Object.live && !c.Object.isTemplate) MakeLiveTree(c.Object);
    }

    // ---- shown and hidden ----------------------------------------------------------------------

    public void ObjectShown(SceneObject obj)
    {
        var list = obj.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (!obj.ActiveInHierarchy) return; // a handler hid it again
            var c = list[i];
            if (c.removed) continue;
            if (c is Behaviour b)
            {
                if (!b.created)
                {
                    b.created = true;
                    b.creationOrder = nextCreationOrder++;
                    try { b.OnCreated(); } catch (Exception e) { engine.ReportError(e, b, "created"); }
                }
                if (b.Enabled && obj.ActiveInHierarchy && !b.removed) BehaviourEnabled(b);
            }
            else ActivateEngineSide(c);
        }
    }

    public void ObjectHidden(SceneObject obj)
    {
        var list = obj.components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is Behaviour b)
            {
                if (b.enabledCalled) BehaviourDisabled(b);
                engine.Sequences.StopAll(b);
            }
            else DeactivateEngineSide(c);
        }
    }

    public void ComponentAddedWhileActive(Component c)
    {
        if (c is Behaviour b)
        {
            b.created = true;
            b.creationOrder = nextCreationOrder++;
            try { b.OnCreated(); } catch (Exception e) { engine.ReportError(e, b, "created"); }
            if (b.Enabled && b.Object.ActiveInHierarchy && !b.removed) BehaviourEnabled(b);
        }
        else ActivateEngineSide(c);
    }

    public void BehaviourEnabled(Behaviour b)
    {
        if (b.enabledCalled) return;
        b.enabledCalled = true;
        if (!b.countedAsContactListener && HandlesContacts(b)) { b.countedAsContactListener = true; ContactListenerCount++; }
        ActivateEngineSide(b);
        try { b.OnEnabled(); } catch (Exception e) { engine.ReportError(e, b, "enabled"); }
        if (!b.enabledCalled) return; // disabled again by its own handler
        if (!b.started)
        {
            if (!b.startQueued) { b.startQueued = true; startQueue.Add(b); }
            // Which updates the type overrides is looked up now (a scene's behaviours are enabled while it loads),
            // not by the start calls of its first frame.
            PhasesOfType(b.GetType());
        }
        else AddToPhases(b);
    }

    public void BehaviourDisabled(Behaviour b)
    {
        if (!b.enabledCalled) return;
        b.enabledCalled = false;
        if (b.countedAsContactListener) { b.countedAsContactListener = false; ContactListenerCount--; }
        b.activePhases = Phase.None;
        DeactivateEngineSide(b);
        try { b.OnDisabled(); } catch (Exception e) { engine.ReportError(e, b, "disabled"); }
    }

    private void ActivateEngineSide(Component c)
    {
        if (c.IsActiveEngineSide) return;
        c.IsActiveEngineSide = true;
        try { c.Activate(); } catch (Exception e) { engine.ReportError(e, c, "activate"); }
    }

    private void DeactivateEngineSide(Component c)
    {
        if (!c.IsActiveEngineSide) return;
        c.IsActiveEngineSide = false;
        try { c.Deactivate(); } catch (Exception e) { engine.ReportError(e, c, "deactivate"); }
    }

    // ---- start calls and phases ----------------------------------------------------------------

    /// <summary>Frame step 2: every behaviour that became eligible gets its start call, in the order it became eligible.</summary>
    public void RunStarts()
    {
        for (int i = 0; i < startQueue.Count; i++)
        {
            var b = startQueue[i];
            b.startQueued = false;
            if (b.started || b.removed || !b.enabledCalled) continue;
            b.started = true;
            try { b.OnStart(); } catch (Exception e) { engine.ReportError(e, b, "start"); }
            if (b.enabledCalled && !b.removed) AddToPhases(b);
        }
        startQueue.Clear();
    }

    private Phase PhasesOf(Behaviour b)
    {
        if (b.wantedPhases != Phase.Unset) return b.wantedPhases;
        var p = PhasesOfType(b.GetType());
        b.wantedPhases = p;
        return p;
    }

    private Phase PhasesOfType(Type t)
    {
        if (!phasesByType.TryGetValue(t, out var p))
        {
            p = Phase.None;
            if (Overrides(t, "OnPhysicsStep")) p |= Phase.Physics;
            if (Overrides(t, "OnFrame")) p |= Phase.Frame;
            if (Overrides(t, "OnLateFrame")) p |= Phase.LateFrame;
            phasesByType[t] = p;
        }
        return p;
    }

    private static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }

    private void AddToPhases(Behaviour b)
    {
        var wanted = PhasesOf(b);
        b.activePhases = wanted;
        if ((wanted & Phase.Physics) != 0 && (b.listedPhases & Phase.Physics) == 0) { physicsList.Add(b); b.listedPhases |= Phase.Physics; }
        if ((wanted & Phase.Frame) != 0 && (b.listedPhases & Phase.Frame) == 0) { frameList.Add(b); b.listedPhases |= Phase.Frame; }
        if ((wanted & Phase.LateFrame) != 0 && (b.listedPhases & Phase.LateFrame) == 0) { lateList.Add(b); b.listedPhases |= Phase.LateFrame; }
    }

    /// <summary>Engine components switch their own phases on and off (a particle system only updates while it has particles).</summary>
    public void SetWantedPhases(Behaviour b, Phase phases)
    {
        b.wantedPhases = phases;
        if (b.started && b.enabledCalled) AddToPhases(b);
    }

    private int countedBehaviours, countedPhysics, countedFrame, countedLate;

    /// <summary>Counts a behaviour of a scene just built, for <see cref="ReserveCounted"/>.</summary>
    internal void Count(Behaviour b)
    {
        countedBehaviours++;
        HandlesContacts(b); // looked up now for its type, not when a hidden one is first shown
        var p = PhasesOfType(b.GetType());
        if ((p & Phase.Physics) != 0) countedPhysics++;
        if ((p & Phase.Frame) != 0) countedFrame++;
        if ((p & Phase.LateFrame) != 0) countedLate++;
    }

    /// <summary>
    /// Room in the start queue and the phase lists for every behaviour counted: showing a large hidden part in play
    /// (a gunfight, a cutscene) then starts and lists its behaviours without growing a list on that frame.
    /// </summary>
    internal void ReserveCounted()
    {
        startQueue.EnsureCapacity(countedBehaviours);
        physicsList.EnsureCapacity(countedPhysics);
        frameList.EnsureCapacity(countedFrame);
        lateList.EnsureCapacity(countedLate);
        countedBehaviours = countedPhysics = countedFrame = countedLate = 0;
    }

    public void RunPhysicsSteps() => RunPhase(physicsList, Phase.Physics);
    public void RunFrameUpdates() => RunPhase(frameList, Phase.Frame);
    public void RunLateUpdates() => RunPhase(lateList, Phase.LateFrame);

    private void RunPhase(List<Behaviour> list, Phase bit)
    {
        int n = list.Count, w = 0;
        for (int r = 0; r < n; r++)
        {
            var b = list[r];
            if ((b.activePhases & bit) == 0) { b.listedPhases &= ~bit; continue; }
            list[w++] = b;
            try
            {
                switch (bit)
                {
                    case Phase.Physics: b.OnPhysicsStep(); break;
                    case Phase.Frame: b.OnFrame(); break;
                    default: b.OnLateFrame(); break;
                }
            }
            catch (Exception e) { engine.ReportError(e, b, bit.ToString()); }
        }
        CompactingPass.CloseUp(list, n, w);
    }
}
