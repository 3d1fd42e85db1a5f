using System.Numerics;
using Siren.Engine.Objects;

namespace Siren.Game.OnFoot;

/// <summary>
/// The magazine through a reload: it drops out of the well, stays out of sight for the middle of the
/// reload and is pushed back in before the reload ends, all within the firearm's reload time.
/// </summary>
public sealed class MagazineSwap : Behaviour
{
    public Firearm weapon;
    /// <summary>Where the magazine is when it is out, relative to where it sits.</summary>
    public Vector3 out_offset = new(0, -0.22f, -0.04f);
    public Vector3 out_turn = new(-25f, 0, 10f);

    [NotCopied] private Vector3 home;
    [NotCopied] private Quaternion home_rotation;
    [NotCopied] private bool homed;
    [NotCopied] private float elapsed;

    /// <summary>0 seated, 1 fully out.</summary>
    public float Out { get; private set; }

    protected override void OnStart()
    {
        home = Transform.LocalPosition;
        home_rotation = Transform.LocalRotation;
        homed = true;
    }

    protected override void OnLateFrame()
    {
        if (!homed || weapon == null) return;
        if (!weapon.InReload) { elapsed = 0; Out = 0; }
        else
        {
            elapsed += Clock.FrameTime;
            float u = weapon.ReloadTime > 0 ? elapsed / weapon.ReloadTime : 1f;
            // Out over the first fifth, back in over the last quarter.
            Out = u < 0.2f ? u / 0.2f : u > 0.75f ? Math.Max(0f, 1f - (u - 0.75f) / 0.2f) : 1f;
        }
        float k = Out * Out * (3f - 2f * Out);
        Transform.LocalPosition = home + out_offset * k;
        Transform.LocalRotation = Quaternion.Slerp(home_rotation, home_rotation * EulerMath.FromEuler(out_turn), k);
    }
}
