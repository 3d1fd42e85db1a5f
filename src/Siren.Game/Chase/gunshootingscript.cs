namespace Siren.Game.Chase;

/// <summary>The automatic gun of the hostile gunner; behaves as the on-foot enemies' gun.</summary>
public sealed class gunshootingscript : ChaseGun
{
    protected override float ProjectileLife => 0.1f;

    protected override void OnFrame() => CooldownStep(Clock.FrameTime, true);

    public override void Shoot()
    {
        Launch();
        Engine.Audio.PlayClipAtPoint(Engine.Audio.Clips.Get("shot"), bulletSpawnPoint.Position, 0.35f);
    }
}
