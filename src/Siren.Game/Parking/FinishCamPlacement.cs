using System.Numerics;
using Siren.Engine.Objects;

namespace Siren.Game.Parking;

/// <summary>
/// Puts the numbered levels' finish camera behind and beside the car each time it is shown, looking at it,
/// so the orbit of <see cref="FinishCamMove"/> starts from a good view wherever the car stopped.
/// </summary>
public sealed class FinishCamPlacement : Behaviour
{
    public Transform Camera;
    public Transform Target;
    public float Back = 9f;
    public float Side = 3f;
    public float Height = 5.5f;

    protected override void OnEnabled()
    {
        if (Camera == null || Target == null) return;
        var fwd = Target.Forward;
        fwd = Vector3.Normalize(new Vector3(fwd.X, 0f, fwd.Z) + new Vector3(0f, 0f, 1e-4f));
        var right = new Vector3(fwd.Z, 0f, -fwd.X);
        Camera.Position = Target.Position - fwd * Back + right * Side + new Vector3(0f, Height, 0f);
        Camera.LookAt(Target.Position + new Vector3(0f, 0.8f, 0f));
    }
}
