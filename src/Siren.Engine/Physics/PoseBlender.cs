using System.Numerics;
using Siren.Engine.Objects;
using Siren.Engine.Timing;

namespace Siren.Engine.Physics;

/// <summary>
/// Smooth drawing of what the physics moves. Steps come at a fixed rate that the frames do not keep (50 steps under
/// 60 frames a second: one frame in six has none), so a body drawn where the last step left it jumps unevenly from
/// frame to frame. Drawn instead is its pose between the last step's start and end, as far along as the clock has
/// gone towards the next step: one step behind, and even at a steady speed.
/// </summary>
/// <remarks>
/// The simulation never sees a blended pose. Behaviours and the physics read and write the stepped ones; the host
/// lends the blended poses to the transforms just for the drawing (<see cref="BeginDrawing"/>) and gives the stepped
/// ones back bit for bit right after (<see cref="EndDrawing"/>), without a change of <see cref="Transform.Version"/>.
/// A body that code placed since the last step (a respawn, a reset, a pooled object taken again, a kinematic body
/// put somewhere) is drawn where it was put: it snaps rather than smears. Character movers, which the behaviours'
/// physics steps move, are blended by position from before those steps to after the world step.
/// </remarks>
public sealed class PoseBlender
{
    private readonly Clock clock;
    /// <summary>The world's rigid bodies, parents before children.</summary>
    private readonly List<BodyHandle> bodies;
    /// <summary>The character movers in the world.</summary>
    private readonly List<BodyHandle> movers = new();
    private Lent[] lent = new Lent[64];
    private int lentCount;
    private bool drawing;
    // Shifts of this frame's drawn poses that code asked for (the follow camera): transform, offset, turn.
    private Shift[] shifts = new Shift[4];
    private int shiftCount;
    private int shiftFrame = -1;

    internal PoseBlender(Clock clock, List<BodyHandle> bodies)
    {
        this.clock = clock;
        this.bodies = bodies;
    }

    /// <summary>Off: everything is drawn where the last step left it.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>How far the clock has gone from the last step towards the next (0 to 1): the blend of the poses drawn now.</summary>
    public float Fraction
    {
        get
        {
            float step = clock.FixedStep;
            return step > 0 ? Math.Clamp((float)(clock.PhysicsAccumulator / step), 0f, 1f) : 1f;
        }
    }

    /// <summary>Bodies lent a pose by the drawing under way (0 outside one).</summary>
    public int LentCount => lentCount;

    /// <summary>
    /// Farthest a character mover goes in one step and still counts as moving (50 m/s, beyond any fall): a longer
    /// jump is a placement, drawn at once. Code moves a mover in the behaviours' physics steps, so a placement there
    /// cannot be told from a walk in any other way.
    /// </summary>
    public const float MoverPlacementDistance = 1f;

    /// <summary>
    /// Farthest a rigid body goes in one step and is still drawn on its way (500 m/s: bullets stay smooth): a kinematic
    /// body sent farther by its move target (a traffic car wrapping round to the start of its lane) is drawn there at once.
    /// </summary>
    public const float BodyPlacementDistance = 10f;

    // ---- the step ----------------------------------------------------------------------------------

    /// <summary>
    /// Before the behaviours' physics steps: where every character mover starts the step. Movers are moved by those
    /// behaviours (walking, jumping), not by the world step, so their step begins here.
    /// </summary>
    internal void BeforeStepUpdates()
    {
        for (int i = 0; i < movers.Count; i++)
        {
            var h = movers[i];
            h.Blend.FromPosition = h.Single.Transform.Position;
        }
    }

    /// <summary>Before a step: the pose every body starts it from (whatever code or the last step left).</summary>
    internal void BeginStep()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var h = bodies[i];
            var t = h.Component.Transform;
            ref var b = ref h.Blend;
            b.FromPosition = t.Position;
            b.FromRotation = t.Rotation;
        }
    }

    /// <summary>After a step has written its poses back: where it left every body.</summary>
    internal void EndStep()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var h = bodies[i];
            var t = h.Component.Transform;
            ref var b = ref h.Blend;
            b.ToPosition = t.Position;
            b.ToRotation = t.Rotation;
            b.Version = t.Version;
            b.Recorded = true;
            if (Vector3.DistanceSquared(b.FromPosition, b.ToPosition) > BodyPlacementDistance * BodyPlacementDistance)
            {
                b.FromPosition = b.ToPosition;
                b.FromRotation = b.ToRotation;
            }
        }
        for (int i = 0; i < movers.Count; i++)
        {
            var h = movers[i];
            ref var b = ref h.Blend;
            b.ToPosition = h.Single.Transform.Position;
            // A mover new to the world has no start of its own until a whole step has seen it: it is drawn where it is.
            if (!b.Recorded || Vector3.DistanceSquared(b.FromPosition, b.ToPosition) > MoverPlacementDistance * MoverPlacementDistance) b.FromPosition = b.ToPosition;
            b.Recorded = true;
        }
    }

    internal void MoverEntered(BodyHandle h)
    {
        h.Blend = default;
        movers.Add(h);
    }

    internal void MoverLeft(BodyHandle h) => movers.Remove(h);

    // ---- what is drawn -----------------------------------------------------------------------------

    /// <summary>
    /// The world pose a body's object is drawn at this frame: between the last step's start and end, or where it
    /// is when the step did not move it, code has placed it since, or no step has seen it yet.
    /// </summary>
    public void DrawnPose(RigidBody body, out Vector3 position, out Quaternion rotation)
    {
        var t = body.Transform;
        var h = body.handle;
        if (Enabled && h != null && Blends(h.Blend, t)) h.Blend.At(Fraction, out position, out rotation);
        else { position = t.Position; rotation = t.Rotation; }
    }

    /// <summary>
    /// Draws an object of no body (a camera that follows one) this frame shifted from where it stands by
    /// <paramref name="offset"/> and turned by <paramref name="turn"/> (a world-space turn, applied after its own):
    /// asked for every frame after it moved; the last call of a frame for an object holds.
    /// </summary>
    public void DrawShifted(Transform transform, Vector3 offset, Quaternion turn)
    {
        if (transform == null) return;
        if (shiftFrame != clock.FrameCount) { shiftFrame = clock.FrameCount; ClearShifts(); }
        for (int i = 0; i < shiftCount; i++)
            if (shifts[i].Transform == transform) { shifts[i].Offset = offset; shifts[i].Turn = turn; return; }
        if (shiftCount == shifts.Length) Array.Resize(ref shifts, shifts.Length * 2);
        shifts[shiftCount++] = new Shift { Transform = transform, Offset = offset, Turn = turn };
    }

    /// <summary>Lends the drawn poses of this frame to the transforms; call <see cref="EndDrawing"/> when the drawing is done.</summary>
    public void BeginDrawing()
    {
        if (drawing) EndDrawing();
        drawing = true;
        if (!Enabled) return;
        float f = Fraction;
        // Parents first: a child body's drawn pose is made local to its parent's drawn pose.
        for (int i = 0; i < bodies.Count; i++)
        {
            var h = bodies[i];
            var t = h.Component.Transform;
            if (!Blends(h.Blend, t)) continue;
            h.Blend.At(f, out var position, out var rotation);
            Lend(t, position, rotation);
        }
        // A mover turns where code turns it, frame by frame (the view of the officer): only its position is blended,
        // and only while it stands where the step left it.
        for (int i = 0; i < movers.Count; i++)
        {
            var h = movers[i];
            var t = h.Single.Transform;
            ref readonly var b = ref h.Blend;
            if (!b.Recorded || b.FromPosition == b.ToPosition || t.Position != b.ToPosition) continue;
            Lend(t, Vector3.Lerp(b.FromPosition, b.ToPosition, f), t.Rotation);
        }
        if (shiftFrame != clock.FrameCount) return;
        for (int i = 0; i < shiftCount; i++)
        {
            ref var s = ref shifts[i];
            var t = s.Transform;
            if (t.Object.removed || (s.Offset == Vector3.Zero && s.Turn.IsIdentity)) continue;
            Lend(t, t.Position + s.Offset, Quaternion.Normalize(s.Turn * t.Rotation));
        }
    }

    /// <summary>Gives every transform its stepped pose back, exactly as it was.</summary>
    public void EndDrawing()
    {
        drawing = false;
        for (int i = lentCount - 1; i >= 0; i--)
        {
            ref var l = ref lent[i];
            l.Transform.LendPose(l.Position, l.Rotation);
            l.Transform = null;
        }
        lentCount = 0;
    }

    private static bool Blends(in PoseBlend b, Transform t) => b.Recorded && b.Moved && t.Version == b.Version;

    private void Lend(Transform t, Vector3 worldPosition, Quaternion worldRotation)
    {
        if (lentCount == lent.Length) Array.Resize(ref lent, lent.Length * 2);
        lent[lentCount++] = new Lent { Transform = t, Position = t.LocalPosition, Rotation = t.LocalRotation };
        var parent = t.Parent;
        if (parent == null) { t.LendPose(worldPosition, worldRotation); return; }
        Matrix4x4.Invert(parent.WorldMatrix, out var inverse);
        t.LendPose(Vector3.Transform(worldPosition, inverse), Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRotation));
    }

    private void ClearShifts()
    {
        for (int i = 0; i < shiftCount; i++) shifts[i].Transform = null;
        shiftCount = 0;
    }

    /// <summary>A transform's own local pose, kept while a drawn one stands in for it.</summary>
    private struct Lent
    {
        public Transform Transform;
        public Vector3 Position;
        public Quaternion Rotation;
    }

    private struct Shift
    {
        public Transform Transform;
        public Vector3 Offset;
        public Quaternion Turn;
    }
}
