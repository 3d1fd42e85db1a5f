using System.Numerics;
using Siren.Engine.Navigation;
using Siren.Engine.Objects;

namespace Siren.Game.World;

/// <summary>
/// Brings a creature that appears just inside a fence over the top of it: it starts outside, leaps up and
/// over the fence and drops to where it appeared, then its navigation agent takes over. Where it appears
/// away from every fence line, it does nothing.
/// </summary>
public sealed class FenceClimb : Behaviour, IReusableCopy
{
    public NavAgent agent;
    /// <summary>The fenced area's corners (the fence runs along its four sides).</summary>
    public Vector3 fence_min, fence_max;
    public float fence_height = 2.2f;
    /// <summary>How near a fence a creature must appear to come over it.</summary>
    public float reach = 2.5f;
    public float duration = 1.1f;

    [NotCopied] private Vector3 from, to;
    [NotCopied] private float time = -1f;

    /// <summary>True while the creature is on its way over the fence.</summary>
    public bool Climbing => time >= 0f;

    /// <summary>A pooled creature that comes again climbs afresh; one that died on the fence walks again.</summary>
    void IReusableCopy.Reuse()
    {
        time = -1f;
        if (agent != null) agent.UpdatePosition = true;
    }

    protected override void OnStart()
    {
        to = Transform.Position;
        // The nearest side, and the way out through it.
        float west = to.X - fence_min.X, east = fence_max.X - to.X, south = to.Z - fence_min.Z, north = fence_max.Z - to.Z;
        float nearest = MathF.Min(MathF.Min(west, east), MathF.Min(south, north));
        if (nearest > reach || nearest < 0f) { Enabled = false; return; }
        Vector3 outward = nearest == west ? -Vector3.UnitX : nearest == east ? Vector3.UnitX : nearest == south ? -Vector3.UnitZ : Vector3.UnitZ;
        from = to + outward * (nearest + 1.2f);
        if (agent != null) agent.UpdatePosition = false;
        time = 0f;
        Place(0f);
    }

    protected override void OnFrame()
    {
        if (time < 0f) return;
        var creature = GetComponent<killer_bunny>();
        if (creature != null && creature.IsDead) { time = -1f; Enabled = false; return; } // it falls where it was hit
        time += Clock.FrameTime;
        float u = MathF.Min(1f, time / duration);
        Place(u);
        if (u < 1f) return;
        time = -1f;
        Enabled = false;
        if (agent != null && agent.Exists)
        {
            agent.Warp(to);
            agent.UpdatePosition = true;
        }
    }

    /// <summary>Along the leap: up and over the top of the fence, then down to the landing point.</summary>
    private void Place(float u)
    {
        var flat = Vector3.Lerp(from, to, u);
        float top = fence_height + 0.35f;
        // Climbs up the outside for the first part, arcs over the top, drops down the inside.
        float y = u < 0.45f ? top * MathF.Sin(u / 0.45f * MathF.PI / 2f) : top * (1f - (u - 0.45f) / 0.55f * ((u - 0.45f) / 0.55f));
        Transform.Position = new Vector3(flat.X, MathF.Max(0f, y), flat.Z);
        var dir = to - from;
        dir.Y = 0;
        if (dir.LengthSquared() > 1e-6f) Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(dir.X, dir.Z));
    }
}
