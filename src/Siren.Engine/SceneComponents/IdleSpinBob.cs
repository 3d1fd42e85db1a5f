using System.Numerics;
using Siren.Engine.Objects;

namespace Siren.Engine.SceneComponents;

/// <summary>
/// The idle animation of pick-ups and markers: turns about the vertical axis and bobs up and down about
/// where it started. Switching <see cref="Animating"/> off stops it where it is.
/// </summary>
public sealed class IdleSpinBob : Behaviour
{
    public bool Animating = true;
    /// <summary>Degrees per second about the world vertical.</summary>
    public float SpinSpeed = 90f;
    /// <summary>Metres above and below the start height.</summary>
    public float BobHeight = 0.15f;
    /// <summary>Bobs per second.</summary>
    public float BobRate = 0.8f;

    [NotCopied] private Vector3 basePosition;
    [NotCopied] private float phase;

    protected internal override void OnStart() => basePosition = Transform.LocalPosition;

    protected internal override void OnFrame()
    {
        if (!Animating) return;
        float dt = Clock.FrameTime;
        Transform.Rotate(Vector3.UnitY, SpinSpeed * dt, Space.World);
        phase = (phase + dt * BobRate) % 1f;
        Transform.LocalPosition = basePosition + new Vector3(0, MathF.Sin(phase * 2f * MathF.PI) * BobHeight, 0);
    }
}
