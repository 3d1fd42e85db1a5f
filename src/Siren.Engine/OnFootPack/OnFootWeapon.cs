using Siren.Engine.Objects;
using Siren.Engine.Physics;

namespace Siren.Engine.OnFootPack;

/// <summary>
/// An on-foot firearm: while "Fire1" is held it fires physical projectiles (copies of a template with a rigid
/// body, tagged by the template, "bullet" for the player's rifle) along its muzzle's forward axis, at most
/// once per <see cref="fireInterval"/>. The muzzle hangs under the first-person view, so the mouse aims it.
/// </summary>
public sealed class OnFootWeapon : Behaviour
{
    /// <summary>Where projectiles start; its forward axis is where they fly.</summary>
    public Transform muzzle;
    /// <summary>The projectile template; it carries a rigid body.</summary>
    public SceneObject projectile;
    public float projectileSpeed = 80f;
    /// <summary>Seconds between shots while the trigger is held.</summary>
    public float fireInterval = 0.2f;
    /// <summary>Seconds a projectile lives.</summary>
    public float projectileLife = 1.5f;
    /// <summary>Name of the shot sound in the clip library (the content sets it; none plays no sound).</summary>
    public string shotClip;

    [NotCopied] private float cooldown;

    protected internal override void OnFrame()
    {
        if (cooldown > 0) cooldown -= Clock.FrameTime;
        var input = Engine.Input;
        // A click on an on-screen button is not a shot (the cursor is free then); with the cursor locked every click is.
        if (!input.GetButton("Fire1") || (!input.CursorLocked && Engine.UI.PointerOverUi)) return;
        if (cooldown > 0 || Clock.TimeScale <= 0) return;
        cooldown = fireInterval;
        Fire();
    }

    /// <summary>Fires one projectile now.</summary>
    public void Fire()
    {
        var copy = Engine.Copy(projectile, muzzle.Position, muzzle.Rotation);
        copy.GetComponent<RigidBody>().Velocity = muzzle.Forward * projectileSpeed;
        Engine.Remove(copy, projectileLife);
        if (shotClip != null) Engine.Audio.PlayClipAtPoint(Engine.Audio.Clips.Get(shotClip), muzzle.Position, 0.6f);
    }
}
