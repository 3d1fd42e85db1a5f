/*
 * Takes scene objects and components out of play in stages. Requests wait in removalQueue, or in
 * delayedRemovals until CollectDueRemovals finds them due, and ProcessRemovals hands each one to
 * RemoveNow. An object is flagged removed and its handlers run at once, but it leaves liveObjects
 * and templates only in a later sweep, requested through liveListDirty. Code that walks those
 * lists in between must therefore test the removed flag.
 */
namespace Siren.Engine.Objects;

/// <summary>Removals: queued during the frame (or for later), carried out at its end, and a scene unloaded.</summary>
internal sealed partial class Lifecycle
{
    public void QueueRemoval(SceneObject obj, float delay)
    {
        if (obj.removed) return;
        // A delayed request leaves removalQueued unset, so an immediate one can still overtake it.
        // At game time 10, a delay of 2 falls due at 12.
        if (delay > 0) { delayedRemovals.Add((engine.Clock.GameTime + delay, obj)); return; }
        if (obj.removalQueued) return;
        obj.removalQueued = true;
        removalQueue.Add(obj);
    }

    public void QueueRemoval(Component c, float delay)
    {
        if (c.removed) return;
        if (delay > 0) { delayedRemovals.Add((engine.Clock.GameTime + delay, c)); return; }
        if (c.removalQueued) return;
        c.removalQueued = true;
        removalQueue.Add(c);
    }

    /// <summary>Moves delayed removals whose time has come into this frame's removal queue.</summary>
    public void CollectDueRemovals()
    {
        if (delayedRemovals.Count == 0) return;
        double now = engine.Clock.GameTime;
        for (int i = 0; i < delayedRemovals.Count; i++)
        {
            var (due, target) = delayedRemovals[i];
            if (due > now + 1e-9) continue;
            // Stepping i back keeps the entry that slides into this slot from being skipped.
            delayedRemovals.RemoveAt(i--);
            if (target is SceneObject o) QueueRemoval(o, 0); else QueueRemoval((Component)target, 0);
        }
    }

    /// <summary>Frame step 7a: every removal requested during the frame takes effect.</summary>
    public void ProcessRemovals()
    {
        // Count is read again on each pass, so a removal queued by a handler during this loop is
        // carried out before the queue is cleared.
        for (int i = 0; i < removalQueue.Count; i++)
        {
            if (removalQueue[i] is SceneObject o) RemoveNow(o);
            else RemoveNow((Component)removalQueue[i]);
        }
        removalQueue.Clear();
        if (liveListDirty)
        {
            liveObjects.RemoveAll(o => o.removed);
            templates.RemoveAll(o => o.removed);
            liveListDirty = false;
        }
    }

    public void RemoveNow(SceneObject obj)
    {
        if (obj.removed) return;
        // Hide first so enabled behaviours get their disabled calls, then the removed calls.
        if (obj.ActiveInHierarchy)
        {
            // Set before the hide calls, so a handler that asks again for this object's removal
            // returns at once.
            obj.removed = true;
            obj.RefreshActiveForRemoval();
        }
        obj.removed = true;
        FinishRemoval(obj);
        obj.Transform.DetachForRemoval();
        liveListDirty = true;
    }

    /// <summary>Lists the children of objects being removed are copied into (a removed handler may move a child), kept for the next removal.</summary>
    private readonly Stack<List<Transform>> childLists = new();

    private void FinishRemoval(SceneObject obj)
    {
        // Each level of the recursion takes its own list, so a nested call cannot overwrite the
        // children being walked here.
        var kids = childLists.Count > 0 ? childLists.Pop() : new List<Transform>();
        kids.AddRange(obj.Transform.children);
        for (int i = 0; i < kids.Count; i++)
        {
            var child = kids[i];
            child.Object.removed = true;
            FinishRemoval(child.Object);
        }
        kids.Clear();
        childLists.Push(kids);
        foreach (var c in obj.components)
        {
            if (c.removed) continue;
            // RemoveNow would take c out of the list being enumerated, so only its state is torn
            // down.
            RemoveComponentState(c);
        }
        liveListDirty = true;
    }

    public void RemoveNow(Component c)
    {
        if (c.removed) return;
        if (c is Behaviour b && b.enabledCalled) BehaviourDisabled(b);
        else if (c is not Behaviour) DeactivateEngineSide(c);
        RemoveComponentState(c);
        c.owner?.components.Remove(c);
    }

    private void RemoveComponentState(Component c)
    {
        if (c is Behaviour b)
        {
            // Does nothing after RemoveNow has disabled b, because BehaviourDisabled clears
            // enabledCalled.
            if (b.enabledCalled) BehaviourDisabled(b);
            engine.Sequences.StopAll(b);
            engine.Scheduler.Cancel(b, null);
            // With its bits cleared, b is dropped from the phase lists by the next RunPhase pass,
            // without a search here.
            b.activePhases = Phase.None;
            c.removed = true;
            // A behaviour that never had its created call gets no removed call either.
            if (b.created)
            {
                try { b.OnRemoved(); } catch (Exception e) { engine.ReportError(e, b, "removed"); }
            }
        }
        else
        {
            DeactivateEngineSide(c);
            c.removed = true;
        }
        try { c.Discarded(); } catch (Exception e) { engine.ReportError(e, c, "discarded"); }
    }

    /// <summary>Removes every object of the current scene except those that survive loads.</summary>
    public void UnloadScene()
    {
        // Handlers may change liveObjects, hence the snapshot. Only roots are picked, as children
        // go with them.
        foreach (var o in liveObjects.ToArray())
            if (!o.removed && o.Transform.Parent == null && !o.SurvivesSceneLoads) RemoveNow(o);
        foreach (var t in templates.ToArray())
            if (!t.removed && !t.SurvivesSceneLoads) { t.removed = true; FinishRemoval(t); }
        startQueue.RemoveAll(b => b.removed);
        delayedRemovals.RemoveAll(d => d.target is SceneObject so ? so.removed : ((Component)d.target).removed);
        // Also sweeps the objects removed above out of liveObjects and templates.
        ProcessRemovals();
    }

    public IEnumerable<SceneObject> AllLive()
    {
        // Indexing, unlike foreach, tolerates objects being added while the caller enumerates.
        for (int i = 0; i < liveObjects.Count; i++)
            if (!liveObjects[i].removed) yield return liveObjects[i];
    }
}
