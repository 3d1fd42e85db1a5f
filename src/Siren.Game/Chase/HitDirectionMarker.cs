using System.Numerics;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.UI;

namespace Siren.Game.Chase;

/// <summary>
/// A HUD mark on a ring round the middle of the screen that points to where the last shot came from (top is
/// straight ahead, the bottom behind) and fades out over <see cref="showTime"/>. It follows the view as the
/// player turns, so he can turn onto the shooter.
/// </summary>
public sealed class HitDirectionMarker : Behaviour
{
    /// <summary>The mark itself, placed on the ring; hidden when not showing.</summary>
    public UiRect mark;
    public Image image;
    /// <summary>Radius of the ring, pixels.</summary>
    public float radius = 150f;
    public float showTime = 1.2f;
    public Color color = new(1f, 0.15f, 0.1f, 0.95f);

    private Vector3 source;
    private Transform viewer;
    private float left;

    /// <summary>The angle of the mark on the ring: 0 ahead, positive to the right, in degrees.</summary>
    public float Angle { get; private set; }
    public bool Showing => left > 0;
    /// <summary>How many hits it has marked.</summary>
    public int Times { get; private set; }

    public void Show(Vector3 from, Transform view)
    {
        source = from;
        viewer = view;
        Times++;
        left = showTime;
        Place();
        if (mark != null && !mark.Object.ActiveSelf) mark.Object.SetActive(true);
    }

    protected override void OnFrame()
    {
        if (left <= 0) return;
        left -= Clock.FrameTime;
        if (left <= 0)
        {
            if (mark != null) mark.Object.SetActive(false);
            return;
        }
        Place();
    }

    private void Place()
    {
        if (viewer == null || mark == null) return;
        var f = viewer.Forward; f.Y = 0;
        var d = source - viewer.Position; d.Y = 0;
        if (f.LengthSquared() < 1e-6f || d.LengthSquared() < 1e-6f) return;
        // Signed angle from the view's heading to the source on the ground: positive is to the right (+X of +Z).
        Angle = MathF.Atan2(f.X * d.Z - f.Z * d.X, f.X * d.X + f.Z * d.Z) * -180f / MathF.PI;
        float a = Angle * MathF.PI / 180f;
        // Screen y grows downwards: ahead is up.
        mark.Position = new Vector2(MathF.Sin(a) * radius, -MathF.Cos(a) * radius);
        if (image != null) image.Color = color.WithAlpha(color.A * Math.Clamp(left / showTime * 1.5f, 0, 1));
    }
}
