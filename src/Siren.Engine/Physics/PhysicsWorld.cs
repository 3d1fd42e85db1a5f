using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Siren.Engine.Physics;

/// <summary>
/// The physics world of the engine: bodies, colliders, triggers, contacts, casts. Stepped at a fixed
/// rate by the frame. Casts skip triggers unless asked for them.
/// </summary>
/// <remarks>
/// Backed by one single-threaded Jitter world. Colliders without a rigid body get a static body of their own;
/// a rigid body's colliders (on its object and its children) are shapes of its body. Before each step the
/// poses that code changed (seen through <see cref="Transform.Version"/>) are pushed into the world; after it
/// the dynamic bodies that moved write their pose back. Triggers are overlaps the narrow phase reports to
/// <see cref="Filter"/> (which refuses them a contact), plus the overlaps of moved static and kinematic bodies
/// that we test by hand, because the world does not pair those.
/// </remarks>
public sealed partial class PhysicsWorld : INarrowPhaseFilter, IBroadPhaseFilter
{
    private readonly GameEngine engine;
    internal readonly World World;
    /// <summary>Bodies of colliders and character movers that have no rigid body.</summary>
    private readonly List<BodyHandle> ownBodies = new();
    /// <summary>Bodies of rigid body components, parents before children.</summary>
    private readonly List<BodyHandle> componentBodies = new();
    /// <summary>Non-dynamic bodies moved in this step, whose trigger overlaps are tested by hand.</summary>
    private readonly List<BodyHandle> movedBodies = new(64);
    private readonly List<HingeJoint> hinges = new();
    private readonly List<BodyJoint> joints = new();
    private readonly Action<Arbiter> onBeginContact;
    private readonly Action<Arbiter> onEndContact;
    private int nextSerial;
    private float stepLength = 0.02f;

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>
    /// Bytes the physics library allocated inside its own steps so far (our contact and trigger handlers that
    /// it calls are left out). Kept apart so that a count of the engine's own allocations can leave it out:
    /// the library allocates a little when bodies start and stop touching.
    /// </summary>
    public long LibraryAllocatedBytes { get; private set; }
    private long ownBytesInStep;

    internal PhysicsWorld(GameEngine engine)
    {
        this.engine = engine;
        World = new World();
        World.NarrowPhaseFilter = this;
        World.BroadPhaseFilter = this;
        World.DynamicTree.Filter = KeepsPair;
        World.SubstepCount = 1;
        // Contacts are solved in a repeatable order: the library's own order follows hash codes that change
        // from one process to the next, so without this a recorded run does not play the same way twice.
        World.SolveMode = SolveMode.Deterministic;
        World.Gravity = Gravity.ToJ();
        MakeWorldRoom();
        onBeginContact = OnBeginContact;
        onEndContact = OnEndContact;
        rayPre = RayPreFilter;
        rayPost = RayPostFilter;
        sweepPre = SweepPreFilter;
        sweepPost = SweepPostFilter;
        Blending = new PoseBlender(engine.Clock, componentBodies);
    }

    /// <summary>The poses drawn between steps (the simulation keeps the stepped ones).</summary>
    public PoseBlender Blending { get; }

    /// <summary>
    /// Which shapes the broad phase keeps as possible pairs: never two of one body, and never two that are both
    /// static or kinematic. The world never solves such pairs, but its table of pairs would still hold them: a
    /// pack of creatures crowding round its prey (seven kinematic bones each) puts hundreds of thousands of
    /// bone-with-bone pairs in it, and the table grows, shrinks and is walked every step for nothing. A body
    /// that turns dynamic is put back through the broad phase (<see cref="RepairShapes"/>), so the pairs left
    /// out while it was kinematic are found at once.
    /// </summary>
    private bool KeepsPair(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (forgetting != null && (a == forgetting || b == forgetting)) return true;
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
        var ba = sa.RigidBody;
        var bb = sb.RigidBody;
        if (ba == null || bb == null) return true;
        if (ba == bb) return false;
        return ba.MotionType == MotionType.Dynamic || bb.MotionType == MotionType.Dynamic;
    }

    /// <summary>The shape whose every pair the broad phase is letting go of (see <see cref="ForgetStillPairs"/>).</summary>
    private IDynamicTreeProxy forgetting;

    /// <summary>
    /// A body that turns kinematic before it has touched anything (made dynamic by adding it, then set kinematic
    /// in the same breath) lets go of the pairs it found as a dynamic body with static and kinematic ones: the
    /// tree would keep them for as long as the two overlap (a walker with the ground under it, for good) and
    /// walk them every step for nothing. The tree drops a pair only where its filter keeps it, so the shape is
    /// taken out with every pair of it kept, and put back under the usual filter. A body with contacts keeps
    /// its pairs: the contacts are settled through them.
    /// </summary>
    private void ForgetStillPairs(BodyHandle h)
    {
        if (h.Body.Contacts.Count > 0) return;
        var tree = World.DynamicTree;
        var list = h.Colliders;
        for (int i = 0; i < list.Count; i++)
        {
            var shape = list[i].shape;
            if (shape == null || !shape.InTree) continue;
            bool active = tree.IsActive(shape);
            forgetting = shape;
            try { tree.RemoveProxy(shape); }
            finally { forgetting = null; }
            tree.AddProxy(shape, active);
        }
    }

    /// <summary>Puts a body's shapes through the broad phase again, pairing them with everything they overlap.</summary>
    private void RepairShapes(BodyHandle h)
    {
        var list = h.Colliders;
        for (int i = 0; i < list.Count; i++)
            if (list[i].shape != null) World.DynamicTree.Update(list[i].shape);
    }

    /// <summary>Sub-steps of each physics step: more are steadier for stacks and fast joints, and cost more.</summary>
    public int Substeps { get => World.SubstepCount; set => World.SubstepCount = Math.Max(1, value); }

    /// <summary>Bodies the world simulates right now (awake dynamic and moving kinematic ones).</summary>
    public int ActiveBodyCount => World.RigidBodies.ActiveCount;
    /// <summary>Every body in the world, including the static bodies of lone colliders (not the parked ones waiting for reuse, nor those kept by hidden rigid bodies).</summary>
    public int BodyCount => World.RigidBodies.Count - parked.Count - keptCount;

    // ---- the step ----------------------------------------------------------------------------------

    internal void Step(float dt)
    {
        if (dt <= 0) return;
        if (dt != stepLength) { stepLength = dt; foreach (var h in componentBodies) ApplyBodySettings(h.Component); }
        World.Gravity = Gravity.ToJ();
        BuildJoints();
        Blending.BeginStep();
        PushMovedPoses(dt);
        StepWorldAndTriggers(dt);
        Blending.EndStep();
    }

    private void StepWorldAndTriggers(float dt)
    {
        BeginTriggerStep();
        ownBytesInStep = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        World.Step(dt, false);
        LibraryAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before - ownBytesInStep;
        PullDynamicPoses();
        TestMovedTriggers();
        EndTriggerStep();
        EndHandContacts();
        for (int i = 0; i < movedBodies.Count; i++) movedBodies[i].Moved = false;
        movedBodies.Clear();
    }
}
