using System.Numerics;
using Siren.Engine.Objects;

namespace Siren.Game.OnFoot;

/// <summary>
/// The bolt (or the pistol's slide) snapping back at a shot: it follows the firearm's bolt driver, which is
/// 1 at a shot and falls every frame, so the part jumps back and slides home over a few frames.
/// </summary>
public sealed class BoltKick : Behaviour
{
    public Firearm weapon;
    /// <summary>How far back the bolt travels at a shot, in its parent's space.</summary>
    public Vector3 travel = new(0, 0, -0.05f);

    [NotCopied] private Vector3 home;
    [NotCopied] private bool homed;

    protected override void OnStart()
    {
        home = Transform.LocalPosition;
        homed = true;
    }

    protected override void OnLateFrame()
    {
        if (!homed || weapon == null) return;
        float k = Math.Max(0f, weapon.Power_bolt);
        Transform.LocalPosition = home + travel * k;
    }
}
