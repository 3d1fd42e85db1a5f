using Siren.Engine.Objects;
using Siren.Engine.UI;

namespace Siren.Game.Chase;

/// <summary>
/// The missile launcher of the player's vehicle: one shot per press of its button, then a cooldown shown
/// as whole seconds on the button, which is not clickable meanwhile. Projectiles carry the tag "Misile".
/// </summary>
public sealed class misile : ChaseGun
{
    /// <summary>The missile button.</summary>
    public Button M;
    /// <summary>Cooldown seconds shown on the button.</summary>
    public TextLabel timer;
    /// <summary>Cooldown overlay.</summary>
    public SceneObject T;

    private int shown = int.MinValue;

    protected override float ProjectileLife => 1f;

    protected override void OnFrame()
    {
        if (gunHeat > 0)
        {
            gunHeat -= Clock.FrameTime;
            int seconds = (int)MathF.Floor((gunHeat + 1) % 60);
            if (seconds != shown) { shown = seconds; timer.Text = seconds.ToString(); }
            M.Interactable = false;
            T.SetActive(true);
        }
        if (gunHeat < 0)
        {
            M.Interactable = true;
            T.SetActive(false);
        }
    }

    /// <summary>The missile button.</summary>
    public void ShootMisileStart()
    {
        if (gunHeat > 0) return;
        gunHeat = value;
        Shoot();
    }

    public override void Shoot()
    {
        Launch();
        Engine.Audio.PlayClipAtPoint(Engine.Audio.Clips.Get("missile"), bulletSpawnPoint.Position, 0.8f);
    }
}
