using System.Numerics;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;

namespace Siren.Desktop.Rendering;

/// <summary>
/// Soft dark ellipses under the things that move by physics (vehicles, characters, barrels), so that they
/// sit on the road instead of floating over it. One per body: its parts' extent, in the body's own frame,
/// is laid on whatever the physics world finds below it, fading as the body rises. Cheap enough for
/// software rendering, where real shadow maps are not.
/// </summary>
public sealed class ContactShadows
{
    public const float MaxHeight = 8f;
    public const float Opacity = 0.65f;
    private const float Lift = 0.03f;
    /// <summary>How far past the body the soft edge reaches (the edge fades out, so it must start outside the body).</summary>
    private const float Spread = 1.5f;

    // Room for a crowd of bodies from the start (a night's creatures), so that none grows mid-game.
    private readonly Dictionary<Transform, int> indexOf = new(256, ReferenceEqualityComparer.Instance);
    private Footprint[] footprints = new Footprint[256];
    private int count;

    private struct Footprint
    {
        public Transform Body;
        public Matrix4x4 ToBody;
        public Vector3 Min, Max;
    }

    public int Count => count;

    public void Begin()
    {
        indexOf.Clear();
        count = 0;
    }

    /// <summary>Adds one part of a body (its renderer's world matrix) to that body's extent.</summary>
    public void Add(Transform body, in Matrix4x4 partWorld, PrimitiveShape shape)
    {
        if (!indexOf.TryGetValue(body, out int i))
        {
            if (count == footprints.Length) Array.Resize(ref footprints, count * 2);
            i = count++;
            indexOf[body] = i;
            Matrix4x4.Invert(body.WorldMatrix, out var inv);
            footprints[i] = new Footprint { Body = body, ToBody = inv, Min = new Vector3(float.MaxValue), Max = new Vector3(float.MinValue) };
        }
        ref var f = ref footprints[i];
        var half = HalfExtent(shape);
        var toBody = partWorld * f.ToBody;
        for (int c = 0; c < 8; c++)
        {
            var corner = new Vector3((c & 1) == 0 ? -half.X : half.X, (c & 2) == 0 ? -half.Y : half.Y, (c & 4) == 0 ? -half.Z : half.Z);
            var p = Vector3.Transform(corner, toBody);
            f.Min = Vector3.Min(f.Min, p);
            f.Max = Vector3.Max(f.Max, p);
        }
    }

    /// <summary>Finds the ground under each body and adds its shadow to the batch (drawn blended, after the world).</summary>
    public void Build(PhysicsWorld physics, VertexBatch into) => Build(physics, into, null);

    /// <summary>
    /// As <see cref="Build(PhysicsWorld, VertexBatch)"/>, leaving out the shadows that cannot show in
    /// <paramref name="view"/> (render space): a body off the screen casts no ray. Null: every body is looked at.
    /// </summary>
    public void Build(PhysicsWorld physics, VertexBatch into, in Frustum? view)
    {
        bool cull = view.HasValue;
        var frustum = view.GetValueOrDefault();
        for (int i = 0; i < count; i++)
        {
            ref var f = ref footprints[i];
            var world = f.Body.WorldMatrix;
            var centre = Vector3.Transform(new Vector3((f.Min.X + f.Max.X) * 0.5f, f.Min.Y, (f.Min.Z + f.Max.Z) * 0.5f), world);
            // The body's own axes laid flat, scaled to its extent (a little wider, the edge is soft).
            var right = Flat(new Vector3(world.M11, world.M12, world.M13), Vector3.UnitX) * ((f.Max.X - f.Min.X) * 0.5f * Spread * Scale(world, 0));
            var fwd = Flat(new Vector3(world.M31, world.M32, world.M33), Vector3.UnitZ) * ((f.Max.Z - f.Min.Z) * 0.5f * Spread * Scale(world, 2));
            if (cull && !MayShow(frustum, centre, right, fwd)) continue;
            // Start a little inside the body: a ray that starts inside a collider does not see it.
            if (!physics.Raycast(centre + Vector3.UnitY * 0.3f, -Vector3.UnitY, out var hit, MaxHeight + 0.3f)) continue;
            float height = MathF.Max(0f, centre.Y - hit.Point.Y);
            float alpha = Opacity * Math.Clamp(1f - height / MaxHeight, 0f, 1f);
            if (alpha <= 0.01f) continue;

            var p = hit.Point + Vector3.UnitY * Lift;
            var style = new SurfaceStyle(new Color(0, 0, 0, alpha), Color.Black, SurfaceKind.Shadow, null);
            into.AddQuadFacing(
                WorldSpace.ToRender(p - right - fwd), WorldSpace.ToRender(p + right - fwd),
                WorldSpace.ToRender(p + right + fwd), WorldSpace.ToRender(p - right + fwd),
                Vector3.UnitY, style, new Vector2(-1, -1), new Vector2(1, -1), new Vector2(1, 1), new Vector2(-1, 1));
        }
    }

    /// <summary>
    /// Whether a body's shadow could show in the view: wherever the ray finds the ground (straight below the centre,
    /// from just above it to <see cref="MaxHeight"/> down), the shadow lies in this box.
    /// </summary>
    private static bool MayShow(in Frustum view, Vector3 centre, Vector3 right, Vector3 fwd)
    {
        var half = Vector3.Abs(right) + Vector3.Abs(fwd) + new Vector3(0.05f);
        var min = new Vector3(centre.X - half.X, centre.Y - MaxHeight - 0.05f, centre.Z - half.Z);
        var max = new Vector3(centre.X + half.X, centre.Y + 0.3f + Lift + 0.05f, centre.Z + half.Z);
        // Into render space: the mirror of Z swaps the ends of the box along it.
        return view.Intersects(new Vector3(min.X, min.Y, -max.Z), new Vector3(max.X, max.Y, -min.Z));
    }

    /// <summary>The body that gives a part its shadow: the nearest of its own object and ancestors that physics moves.</summary>
    public static Transform BodyOf(Transform part)
    {
        for (var t = part; t != null; t = t.Parent)
            if (t.Object.GetComponent<RigidBody>() != null || t.Object.GetComponent<CharacterMover>() != null) return t;
        return null;
    }

    private static Vector3 HalfExtent(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Capsule => new Vector3(0.5f, 1f, 0.5f),
        PrimitiveShape.Plane => new Vector3(0.5f, 0f, 0.5f),
        PrimitiveShape.Quad => new Vector3(0.5f, 0.5f, 0f),
        PrimitiveShape.Torus => new Vector3(0.5f, 0.15f, 0.5f),
        _ => new Vector3(0.5f),
    };

    // The extent was measured in the body's unscaled frame; the axes below are unit length, so scale back.
    private static float Scale(in Matrix4x4 m, int axis) => axis switch
    {
        0 => new Vector3(m.M11, m.M12, m.M13).Length(),
        _ => new Vector3(m.M31, m.M32, m.M33).Length(),
    };

    private static Vector3 Flat(Vector3 v, Vector3 fallback)
    {
        v.Y = 0;
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : fallback;
    }
}
