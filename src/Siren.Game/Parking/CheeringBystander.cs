using System.Numerics;
using Siren.Engine.Animation;
using Siren.Engine.Objects;

namespace Siren.Game.Parking;

/// <summary>
/// A bystander at the parking spot: once its animator's flag "clp" is raised at the finish, it enters the
/// state "cheer" and jumps with both arms waving above its head.
/// </summary>
public sealed class CheeringBystander : Behaviour
{
    public Animator animator;
    public Transform Figure;
    public Transform ArmL;
    public Transform ArmR;
    /// <summary>Jumps per second.</summary>
    public float Rate = 1.4f;
    public float JumpHeight = 0.35f;

    [NotCopied] private float phase;

    protected override void OnFrame()
    {
        if (animator == null || !animator.GetBool("clp")) return;
        if (animator.CurrentState != "cheer") animator.Play("cheer");
        phase += Clock.FrameTime * Rate;
        float jump = MathF.Abs(MathF.Sin(phase * MathF.PI));
        if (Figure != null) Figure.LocalPosition = new Vector3(0f, jump * JumpHeight, 0f);
        float wave = 155f + 20f * jump;
        if (ArmL != null) ArmL.LocalEulerAngles = new Vector3(0f, 0f, -wave);
        if (ArmR != null) ArmR.LocalEulerAngles = new Vector3(0f, 0f, wave);
    }
}
