using System.Numerics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Game.OnFoot;

namespace Siren.Game.Chase;

/// <summary>
/// Crouching in a gunfight brings the officer down behind his cover: while the controller reports a crouch
/// (in place or walking) the eye eases down to <see cref="crouchEye"/> and the body the gunmen can hit shrinks
/// to <see cref="crouchHeight"/>; standing up brings both back.
/// </summary>
public sealed class CrouchView : Behaviour
{
    public polygon_fps_controller controller;
    /// <summary>The bone the view hangs from; its height is the eye height.</summary>
    public Transform eye;
    public CharacterMover mover;
    public float standEye = 1.62f, crouchEye = 0.95f;
    public float standHeight = 1.8f, crouchHeight = 1.1f;
    /// <summary>Metres per second the eye moves.</summary>
    public float rate = 5f;
    /// <summary>The officer's hits; once he is down the view sinks to <see cref="downEye"/>.</summary>
    public OfficerHits hits;
    public float downEye = 0.4f;

    private bool crouched;

    /// <summary>The officer is down behind his cover (his body is the small one).</summary>
    public bool Crouched => crouched;

    protected override void OnFrame()
    {
        if (controller == null || eye == null) return;
        bool down = controller.duck || controller.duck_walk;
        if (down != crouched && mover != null)
        {
            crouched = down;
            float h = down ? crouchHeight : standHeight;
            mover.Height = h;
            mover.Center = new Vector3(0, h / 2, 0);
        }
        crouched = down;
        var p = eye.LocalPosition;
        float want = hits != null && hits.Down ? downEye : down ? crouchEye : standEye;
        float step = rate * Clock.FrameTime;
        float y = MathF.Abs(want - p.Y) <= step ? want : p.Y + MathF.Sign(want - p.Y) * step;
        if (y != p.Y) eye.LocalPosition = new Vector3(p.X, y, p.Z);
    }
}
