using System.Numerics;
using Siren.Engine.Objects;

namespace Siren.Game.Parking;

/// <summary>The finish camera rig of the numbered levels: orbits its camera about the car while <see cref="CheckForRotate"/> is set.</summary>
public sealed class FinishCamMove : Behaviour
{
    public static FinishCamMove instance;

    /// <summary>The camera to orbit.</summary>
    public Transform RotateCamera;
    /// <summary>The point orbited (the car).</summary>
    public Transform Player;
    public bool CheckForRotate;
    /// <summary>Degrees per second.</summary>
    public float speed = 40f;

    static FinishCamMove() => GameStatics.OnReset(() => instance = null);

    protected override void OnCreated() => instance = this;

    protected override void OnFrame()
    {
        if (!CheckForRotate) return;
        RotateCamera.RotateAround(Player.Position, Vector3.UnitY, speed * Clock.FrameTime);
    }
}
