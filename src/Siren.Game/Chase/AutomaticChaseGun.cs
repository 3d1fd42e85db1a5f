namespace Siren.Game.Chase;

/// <summary>
/// The automatic guns of the chase's enemies (the on-foot gunmen and the truck's gunner): they fire whenever they
/// are switched on and cooled down, count their cooldown in frames, and each shot is heard where it leaves the gun.
/// </summary>
public abstract class AutomaticChaseGun : ChaseGun
{
    private GunShotFx fx;
    private bool fxLooked;

    protected override float ProjectileLife => 0.1f;

    protected override void OnFrame() => CooldownStep(Clock.FrameTime, true);

    public override void Shoot()
    {
        Launch();
        Engine.Audio.PlayClipAtPoint(Engine.Audio.Clips.Get("shot"), bulletSpawnPoint.Position, 0.35f);
        // The shot's flash and tracer, where the gun has them.
        if (!fxLooked) { fx = GetComponent<GunShotFx>(); fxLooked = true; }
        fx?.Fire();
    }
}
