namespace Siren.Game.Chase;

/// <summary>The automatic gun of a hostile on-foot character: fires whenever it is switched on and cooled down.</summary>
public sealed class EShootingScript : ChaseGun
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
