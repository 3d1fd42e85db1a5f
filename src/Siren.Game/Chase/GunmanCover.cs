using System.Numerics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Engine.SceneComponents;
using Siren.Game.World;

namespace Siren.Game.Chase;

/// <summary>
/// How a gunman fights once his walker has brought him to cover: he rises and fires for a while, ducks down
/// behind the cover (too low to hit and holding his fire), rises again, and every few rounds runs to another
/// cover spot, firing as he goes. His aim is a point near the officer's chest that wanders: wide when he has
/// just risen or is on the run, closer the longer he stands, wider again when the officer moves. An officer
/// who crouches behind something solid is out of his line of fire altogether.
/// </summary>
public sealed class GunmanCover : Behaviour
{
    public enum Phase { Approach, Up, Down, Moving, Dead }

    public BulletHitCharacterCount health;
    public fight walker;
    public EShootingScript gun;
    /// <summary>The gunman's body, which shrinks while he is down.</summary>
    public CapsuleCollider body;
    /// <summary>The figure's pose: down on one knee behind the cover while he is down, upright otherwise.</summary>
    public PersonGait gait;
    /// <summary>Where the officer looks from (his eye): aimed at a little below it.</summary>
    public Transform target;
    /// <summary>The point the muzzle turns to; moved here every frame.</summary>
    public Transform aimPoint;
    /// <summary>The cover spots he fights from, in the order he moves between them; the first is where his walker goes.</summary>
    public List<Transform> covers = new();
    public float upMin = 1.6f, upMax = 2.6f;
    public float downMin = 1.3f, downMax = 2.2f;
    /// <summary>Rounds (up and down) at one spot before he runs to the next.</summary>
    public int roundsPerSpot = 3;
    public float runSpeed = 4.5f;
    /// <summary>Radius of his aim's wander at the officer once settled, metres.</summary>
    public float spread = 0.65f;
    /// <summary>How much wider the wander is the moment he rises (it narrows to <see cref="spread"/> over a second).</summary>
    public float riseSpread = 1.2f;
    /// <summary>How much shorter his body (the collider the officer's bullets hit) is while he is down.</summary>
    public float crouchDrop = 0.75f;
    /// <summary>Seconds he needs to find the officer again after the officer rises or ducks.</summary>
    public float reacquire = 0.7f;
    public int seed = 1;

    private Phase phase = Phase.Approach;
    private float phaseLeft, upFor;
    private int rounds, spot;
    private Random random;
    // Made while the scene is built (a gunman is built hidden): seeding one takes a table of a few hundred bytes,
    // which the frame the fight starts need not pay. Unused until the start call, so it is the same as one made then.
    [NotCopied] private bool randomUnused;
    private Vector3 lastTarget;
    private float fullHeight, fullCenter;
    private Vector3 aimOffset;
    private float settledY, findLeft;

    public Phase State => phase;
    public int Spot => spot;

    protected override void OnPrepare()
    {
        random = new Random(unchecked(Engine.Options.Seed * 31 + seed * 7919));
        randomUnused = true;
    }

    protected override void OnStart()
    {
        if (!randomUnused) random = new Random(unchecked(Engine.Options.Seed * 31 + seed * 7919));
        randomUnused = false;
        if (body != null) { fullHeight = body.Height; fullCenter = body.Center.Y; }
        if (target != null) lastTarget = target.Position;
    }

    protected override void OnFrame()
    {
        if (phase == Phase.Dead) return;
        if (health != null && health.health <= 10)
        {
            phase = Phase.Dead;
            Crouch(false);
            return;
        }
        float dt = Clock.FrameTime;
        switch (phase)
        {
            case Phase.Approach:
                if (walker == null || walker.hasReached) Begin(Phase.Up);
                break;
            case Phase.Moving:
                if (walker == null || walker.hasReached) Begin(Phase.Up);
                break;
            case Phase.Up:
                upFor += dt;
                if ((phaseLeft -= dt) <= 0) Begin(Phase.Down);
                break;
            case Phase.Down:
                // Down behind cover he holds his fire: his walker, arrived, switches the gun on every frame.
                if (gun != null) gun.Enabled = false;
                if ((phaseLeft -= dt) <= 0)
                {
                    rounds++;
                    if (covers.Count > 1 && rounds >= roundsPerSpot) Run();
                    else Begin(Phase.Up);
                }
                break;
        }
        if (phase != Phase.Moving && phase != Phase.Approach) Face(dt);
        Aim(dt);
    }

    private void Begin(Phase next)
    {
        phase = next;
        if (next == Phase.Up)
        {
            phaseLeft = Range(upMin, upMax);
            upFor = 0;
            Crouch(false);
        }
        else if (next == Phase.Down)
        {
            phaseLeft = Range(downMin, downMax);
            Crouch(true);
        }
    }

    /// <summary>Off to the next cover spot: the walker takes him there and opens fire again on arrival.</summary>
    private void Run()
    {
        rounds = 0;
        spot = (spot + 1) % covers.Count;
        Crouch(false);
        phase = Phase.Moving;
        if (walker?.PathFollow == null) { Begin(Phase.Up); return; }
        var points = walker.PathFollow.Points;
        points[points.Count - 1] = covers[spot];
        walker.currentWayPointID = points.Count - 1;
        walker.hasReached = false;
        walker.speed = runSpeed;
    }

    private void Crouch(bool down)
    {
        if (gait != null) gait.Pose = down ? PersonPose.Crouch : PersonPose.Stand;
        if (body != null && fullHeight > 0)
        {
            float h = down ? fullHeight - crouchDrop : fullHeight;
            body.Height = h;
            body.Center = new Vector3(body.Center.X, down ? h / 2 : fullCenter, body.Center.Z);
        }
    }

    /// <summary>Turns the gunman (about the vertical) to the officer.</summary>
    private void Face(float dt)
    {
        if (target == null) return;
        var d = target.Position - Transform.Position; d.Y = 0;
        if (d.LengthSquared() < 1e-4f) return;
        var want = Siren.Engine.Objects.EulerMath.LookRotation(d, Vector3.UnitY);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, want, Math.Clamp(dt * 6f, 0, 1));
    }

    private void Aim(float dt)
    {
        if (target == null || aimPoint == null) return;
        var t = target.Position;
        float moved = dt > 0 ? Vector3.Distance(t, lastTarget) / dt : 0;
        lastTarget = t;
        float r = spread;
        if (phase == Phase.Up) r = spread + (riseSpread - spread) * Math.Clamp(1 - upFor, 0, 1);
        if (phase == Phase.Moving || phase == Phase.Approach) r = riseSpread * 1.3f;
        // A moving officer is harder to hit.
        if (moved > 1f) r *= 1.5f;
        // An officer who pops up over his cover (or ducks) has to be found again: quick peeks pay.
        if (MathF.Abs(t.Y - settledY) > 0.25f) { settledY = t.Y; findLeft = reacquire; }
        if (findLeft > 0) { findLeft -= dt; r = MathF.Max(r, riseSpread * 1.5f); }
        // A new wander point for every shot: drawn while the gun cools, used when it fires.
        if (gun == null || gun.GunHeat > 0 || aimOffset == Vector3.Zero)
        {
            float a = (float)random.NextDouble() * MathF.PI * 2;
            float len = MathF.Sqrt((float)random.NextDouble()) * r;
            aimOffset = new Vector3(MathF.Cos(a) * len, MathF.Sin(a) * len, 0.001f);
        }
        // The wander lies across the line of fire: sideways and up and down as the gunman sees the officer.
        var look = t - Transform.Position; look.Y = 0;
        var side = look.LengthSquared() > 1e-4f ? Vector3.Normalize(new Vector3(look.Z, 0, -look.X)) : Vector3.UnitX;
        aimPoint.Position = t + new Vector3(0, -0.35f, 0) + side * aimOffset.X + Vector3.UnitY * aimOffset.Y;
    }

    private float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);
}
