using System.Numerics;
using Siren.Engine.Objects;

namespace Siren.Engine.Graphics;

/// <summary>
/// A flat mark laid on a surface (blood, scorch, a bullet hole): a quad in the object's local X-Y plane whose
/// front faces the object's forward axis, so "look along the surface normal" lays it on the surface. The
/// renderer lifts it a hair off the surface towards the viewer and blends it without writing depth, so it
/// never flickers with the surface under it. With a lifetime it fades out over its last
/// <see cref="FadeTime"/> seconds of game time and is then no longer drawn; <see cref="Place"/> (or showing
/// the object again) starts its life anew, which suits pooled marks.
/// </summary>
public sealed class Decal : Component
{
    /// <summary>Width and height in metres (times the object's scale).</summary>
    public Vector2 Size = new(0.5f, 0.5f);
    public Color Color = new(0.45f, 0.02f, 0.02f, 0.9f);
    /// <summary>A pattern drawn over the quad (square then); without one a round mark with a soft edge is drawn when <see cref="Round"/>.</summary>
    public ProceduralTexture Texture;
    public bool Round = true;
    /// <summary>Drawn without the scene's lights (glowing marks); lit by default so a mark darkens with its surface at night.</summary>
    public bool Unlit;
    /// <summary>Seconds of game time the mark shows for; 0 keeps it for good.</summary>
    public float Lifetime;
    /// <summary>Seconds over which it fades out at the end of its lifetime.</summary>
    public float FadeTime = 1f;
    /// <summary>Removes the object when the lifetime ends (marks made by copying a template; leave off for pooled ones).</summary>
    public bool RemoveWhenExpired;

    [NotCopied] private double placedAt;

    /// <summary>Game time at which the mark was last laid.</summary>
    public double PlacedAt => placedAt;

    /// <summary>Moves the mark onto a surface point, facing along the surface normal, and starts its life anew.</summary>
    public void Place(Vector3 point, Vector3 normal)
    {
        Transform.Position = point;
        if (normal.LengthSquared() > 1e-12f) Transform.Rotation = FacingRotation(Vector3.Normalize(normal));
        Restart();
    }

    /// <summary>Starts the lifetime again from now.</summary>
    public void Restart()
    {
        placedAt = owner?.Engine.Clock.GameTime ?? 0;
        if (RemoveWhenExpired && Lifetime > 0 && owner != null) Engine.Remove(Object, Lifetime);
    }

    /// <summary>How much of the colour shows at a game time: 1 until the fade starts, then down to 0 when the lifetime is over.</summary>
    public float Opacity(double now)
    {
        if (Lifetime <= 0) return 1f;
        double left = placedAt + Lifetime - now;
        if (left <= 0) return 0f;
        if (FadeTime <= 0 || left >= FadeTime) return 1f;
        return (float)(left / FadeTime);
    }

    /// <summary>A rotation whose forward axis is <paramref name="forward"/> (world up kept up where it can be).</summary>
    public static Quaternion FacingRotation(Vector3 forward)
    {
        var up = MathF.Abs(forward.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        return EulerMath.LookRotation(forward, up);
    }

    internal override void Activate()
    {
        Engine.Graphics.Decals.Add(this);
        Restart();
    }

    internal override void Deactivate() => Engine.Graphics.Decals.Remove(this);
}
