using System.Numerics;
using System.Text;
using Siren.Engine;
using Siren.Engine.Input;
using Siren.Engine.Objects;
using Siren.Engine.UI;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.Parking;

/// <summary>
/// Plays a level through the engine's input, as a player at the keyboard would: it holds W, S, A and D to
/// follow a route (steering at a point a few metres ahead on the route, slowing down for the end), and
/// clicks buttons with the pointer. Nothing is moved by hand.
/// </summary>
public sealed class Driver
{
    private readonly GameWorld world;
    private GameEngine Engine => world.Engine;
    public float Cruise = 7f;
    public float EndSpeed = 2.5f;
    public float LookAhead = 4.5f;
    /// <summary>Metres before the route's end where the speed starts to fall to <see cref="EndSpeed"/>.</summary>
    public float SlowDown = 14f;

    /// <summary>
    /// When set, every change of a held key is written here as an input-script line, numbered by the frames the
    /// engine has run (the frame a host script applies it before), so a drive can be replayed by the host.
    /// </summary>
    public StringBuilder Script;
    private readonly HashSet<Key> held = new();

    public Driver(GameWorld world) { this.world = world; }

    /// <summary>The speed a good driver keeps through a numbered level: the narrow gates between the tyre stacks of level 4 are taken slower.</summary>
    public static float NumberedCruise(int level) => level == 4 ? 6f : 8f;

    /// <summary>Follows the route with the player's vehicle until <paramref name="done"/> holds; false when time runs out.</summary>
    public bool Follow(Transform car, IReadOnlyList<Vector3> route, Func<bool> done, float maxSeconds = 90f)
    {
        var lengths = new float[route.Count];
        for (int i = 1; i < route.Count; i++) lengths[i] = lengths[i - 1] + Vector3.Distance(route[i - 1], route[i]);
        float total = lengths[^1];
        int segment = 0;
        int frames = (int)(maxSeconds / GameWorld.Frame);
        try
        {
            for (int f = 0; f < frames; f++)
            {
                if (done()) return true;
                var pos = Flat(car.Position);
                // Progress along the route: the nearest point on the current or a later segment.
                float best = float.MaxValue, along = 0f;
                int bestSegment = segment;
                for (int s = segment; s < route.Count - 1 && s < segment + 3; s++)
                {
                    var a = Flat(route[s]); var b = Flat(route[s + 1]);
                    var ab = b - a;
                    float t = Math.Clamp(Vector3.Dot(pos - a, ab) / MathF.Max(1e-4f, ab.LengthSquared()), 0f, 1f);
                    float d = Vector3.Distance(a + ab * t, pos);
                    if (d < best) { best = d; bestSegment = s; along = lengths[s] + t * ab.Length(); }
                }
                segment = bestSegment;
                var target = PointAt(route, lengths, MathF.Min(total, along + LookAhead));
                var fwd = Flat(car.Forward);
                var to = target - pos;
                float heading = 0f;
                if (to.LengthSquared() > 1e-4f && fwd.LengthSquared() > 1e-4f)
                {
                    heading = MathF.Atan2(to.X, to.Z) - MathF.Atan2(fwd.X, fwd.Z);
                    while (heading > MathF.PI) heading -= 2 * MathF.PI;
                    while (heading < -MathF.PI) heading += 2 * MathF.PI;
                }
                float degrees = heading * 180f / MathF.PI;
                Hold(Key.D, degrees > 2.5f);
                Hold(Key.A, degrees < -2.5f);

                float left = total - along;
                float wanted = left < SlowDown ? EndSpeed + (Cruise - EndSpeed) * (left / SlowDown) : Cruise;
                if (MathF.Abs(degrees) > 35f) wanted = MathF.Min(wanted, 4f);
                float speed = Vector3.Dot(CarVelocity(car), Flat(car.Forward));
                Hold(Key.W, speed < wanted - 0.2f);
                Hold(Key.S, speed > wanted + 1.5f);
                world.Step();
            }
            return done();
        }
        finally { ReleaseAll(); }
    }

    /// <summary>Holds W (and nothing else) for a number of seconds.</summary>
    public void Throttle(float seconds)
    {
        Hold(Key.W, true);
        world.StepSeconds(seconds);
        ReleaseAll();
    }

    public void ReleaseAll()
    {
        foreach (var k in new[] { Key.W, Key.A, Key.S, Key.D }) Hold(k, false);
    }

    private void Hold(Key key, bool down)
    {
        Engine.Input.SetKey(key, down);
        if (Script != null && (down ? held.Add(key) : held.Remove(key)))
            Script.Append(Engine.Clock.FrameCount).Append(" key ").Append(key).Append(down ? " down\n" : " up\n");
    }

    private static Vector3 CarVelocity(Transform car) => car.Object.GetComponent<Siren.Engine.Physics.RigidBody>()?.Velocity ?? Vector3.Zero;

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static Vector3 PointAt(IReadOnlyList<Vector3> route, float[] lengths, float s)
    {
        for (int i = 1; i < route.Count; i++)
            if (s <= lengths[i])
            {
                float seg = lengths[i] - lengths[i - 1];
                float t = seg <= 0 ? 1f : (s - lengths[i - 1]) / seg;
                return Flat(Vector3.Lerp(route[i - 1], route[i], t));
            }
        return Flat(route[^1]);
    }

    /// <summary>Clicks a shown button with the pointer: move over it, press and release the left button.</summary>
    public void Click(Button button) => world.Click(button);

    /// <summary>The shown button of a name under an object (the screens name their buttons "NEXT Button" and so on).</summary>
    public static Button ButtonIn(SceneObject under, string name) =>
        under.GetComponentsInChildren<Button>().FirstOrDefault(b => b.Object.Name == name)
        ?? throw new Xunit.Sdk.XunitException($"no shown button '{name}' under '{under.Name}'");
}
