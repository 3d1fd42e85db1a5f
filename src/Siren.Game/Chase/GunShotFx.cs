using System.Numerics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;

namespace Siren.Game.Chase;

/// <summary>
/// What a hostile gun's shot looks like and whom it strikes: a muzzle flash at the barrel and a tracer streak
/// that runs down the line of fire at the bullet's speed to the first solid thing in the way. Where that thing
/// is the officer on foot, he is told he was hit and from where, so cover that stands in the line of fire keeps
/// him safe and what the player sees (the streak ending on him or on the crate) is what counted.
/// The flash and the streak are two objects of the gun's own, shown again for every shot: nothing is copied.
/// </summary>
public sealed class GunShotFx : Behaviour
{
    /// <summary>Where the shot leaves the barrel; its forward axis is the line of fire.</summary>
    public Transform muzzle;
    /// <summary>The flash at the barrel, hidden between shots.</summary>
    public SceneObject flash;
    /// <summary>The streak, a group whose forward axis runs along the shot; its child is stretched along it.</summary>
    public Transform tracer;
    /// <summary>The stretched child of <see cref="tracer"/>: a unit box scaled to the streak's length.</summary>
    public Transform streak;
    /// <summary>How far the shot reaches, metres.</summary>
    public float range = 45f;
    /// <summary>How fast the streak runs, metres per second (the bullet's speed).</summary>
    public float speed = 450f;
    /// <summary>Length of the streak, metres.</summary>
    public float streakLength = 6f;
    /// <summary>Seconds the flash shows.</summary>
    public float flashTime = 0.07f;
    /// <summary>The shooter's own body, which its shots leave out.</summary>
    public Collider own;

    private float flashLeft, travelled, length = -1;
    private Vector3 from, direction;

    /// <summary>The point the last shot stopped at (tests, and the camera of a screenshot).</summary>
    public Vector3 LastEnd { get; private set; }
    /// <summary>The officer the last shot struck, or null.</summary>
    public OfficerHits LastHit { get; private set; }

    /// <summary>One shot along the muzzle's forward axis.</summary>
    public void Fire()
    {
        if (muzzle == null) return;
        from = muzzle.Position;
        direction = muzzle.Forward;
        length = range;
        LastHit = null;
        if (Engine.Physics.RaycastIgnoring(from, direction, out var hit, range, false, -1, own))
        {
            length = hit.Distance;
            var officer = hit.Collider.Object.GetComponentInParent<OfficerHits>();
            if (officer != null && officer.Object.ActiveInHierarchy)
            {
                LastHit = officer;
                officer.TakeHit(from);
            }
        }
        LastEnd = from + direction * length;
        travelled = 0;
        if (flash != null)
        {
            flash.Transform.Position = from;
            flash.SetActive(true);
            flashLeft = flashTime;
        }
        PlaceStreak();
    }

    protected override void OnFrame()
    {
        if (flashLeft > 0)
        {
            flashLeft -= Clock.FrameTime;
            if (flashLeft <= 0 && flash != null) flash.SetActive(false);
        }
        if (length >= 0)
        {
            travelled += speed * Clock.FrameTime;
            PlaceStreak();
        }
    }

    /// <summary>The streak runs from where its head has got to back by its length, never past either end of the shot.</summary>
    private void PlaceStreak()
    {
        if (tracer == null || streak == null) return;
        float tail = MathF.Max(0, travelled - streakLength);
        float head = MathF.Min(length, travelled + 0.5f);
        if (length < 0 || tail >= length)
        {
            length = -1;
            if (tracer.Object.ActiveSelf) tracer.Object.SetActive(false);
            return;
        }
        tracer.SetPositionAndRotation(from + direction * tail, Siren.Engine.Objects.EulerMath.LookRotation(direction, Vector3.UnitY));
        float len = MathF.Max(0.05f, head - tail);
        streak.LocalPosition = new Vector3(0, 0, len / 2);
        streak.LocalScale = new Vector3(streak.LocalScale.X, streak.LocalScale.Y, len);
        if (!tracer.Object.ActiveSelf) tracer.Object.SetActive(true);
    }
}
