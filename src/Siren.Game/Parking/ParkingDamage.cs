using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Engine.UI;

namespace Siren.Game.Parking;

/// <summary>
/// Crashes of a parking vehicle: a hard knock (at least <see cref="CrashSpeed"/>) into anything solid but the
/// ground and light props counts one crash, at most one a second. The third crash writes the reason on the
/// failed screen and fails the level through the manager.
/// </summary>
public sealed class ParkingDamage : Behaviour
{
    public const int CrashesAllowed = 3;
    /// <summary>Closing speed in m/s from which a knock is a crash (about 15 km/h).</summary>
    public float CrashSpeed = 4.2f;
    /// <summary>Bodies lighter than this (cones, bins) are pushed aside without damage.</summary>
    public float LightPropMass = 80f;
    public float Cooldown = 1f;
    /// <summary>The HUD's damage value, " n/3".</summary>
    public TextLabel DamageText;
    /// <summary>The failed screen's reason line.</summary>
    public TextLabel FailReason;
    public string Reason = "Three crashes: the car was driven into obstacles too hard.";

    [NotCopied] private int crashes;
    [NotCopied] private double lastCrash = double.NegativeInfinity;
    [NotCopied] private int shown = -1;
    private static readonly string[] texts = { " 0/3", " 1/3", " 2/3", " 3/3" };

    public int Crashes => crashes;

    protected override void OnStart() => Show();

    protected override void OnCollisionEnter(Collision collision)
    {
        if (crashes >= CrashesAllowed) return;
        var other = collision.Object;
        if (other == null || other.Tag == "Ground") return;
        var body = collision.RigidBody;
        if (body != null && !body.IsKinematic && body.Mass < LightPropMass) return;
        if (collision.RelativeVelocity.Length() < CrashSpeed) return;
        if (Clock.GameTime - lastCrash < Cooldown) return;
        lastCrash = Clock.GameTime;
        crashes++;
        Show();
        if (crashes < CrashesAllowed) return;
        if (FailReason != null) FailReason.Text = Reason;
        ParkerSceneManage.ins.Failed();
    }

    private void Show()
    {
        if (DamageText == null || shown == crashes) return;
        shown = crashes;
        DamageText.Text = texts[Math.Min(crashes, texts.Length - 1)];
    }
}
