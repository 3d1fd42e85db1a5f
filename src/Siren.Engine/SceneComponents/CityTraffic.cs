using System.Numerics;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;

namespace Siren.Engine.SceneComponents;

/// <summary>
/// Ambient traffic: copies of a car template driving closed lane loops (waypoint paths). When it starts it
/// reads "ChaseSelectedLevel" once and takes that entry of <see cref="PlayerCars"/> as the car it treats as
/// the player's: traffic slows when that car (or the registered player vehicle) is ahead of it and stops
/// when it is close; cars keep their distance from the car ahead in their lane.
/// </summary>
public sealed class CityTraffic : Behaviour
{
    public SceneObject CarTemplate;
    /// <summary>Closed loops the cars drive around, in their points' order.</summary>
    public List<WaypointPath> Lanes = new();
    /// <summary>One reference car per chase level, in level order.</summary>
    public List<Transform> PlayerCars = new();
    public int CarsPerLane = 2;
    /// <summary>Cruising speed in m/s.</summary>
    public float Speed = 9f;
    public float SlowDistance = 16f;
    public float StopDistance = 7f;
    /// <summary>Gap kept to the car ahead in the same lane.</summary>
    public float CarGap = 9f;
    /// <summary>Paint colours given in turn to the copies' parts whose material is named "paint".</summary>
    public List<Color> Colours = new();

    [NotCopied] private Transform referenceCar;
    [NotCopied] private int referenceLevel = -1;
    [NotCopied] private TrafficCar[] cars = Array.Empty<TrafficCar>();
    [NotCopied] private float[][] laneCumulative = Array.Empty<float[]>();
    [NotCopied] private Vector3[][] lanePoints = Array.Empty<Vector3[]>();
    /// <summary>Per lane, its cars in order of distance along it: the car ahead of one is the next in this ring.</summary>
    [NotCopied] private TrafficCar[][] laneOrder = Array.Empty<TrafficCar[]>();

    private sealed class TrafficCar
    {
        public SceneObject Object;
        public RigidBody Body;
        public int Lane, Segment;
        /// <summary>Index in its lane's order.</summary>
        public int Slot;
        public float Distance, Speed;
        public Quaternion Rotation;
    }

    /// <summary>The car treated as the player's, picked once at start (null when the level index is outside the list).</summary>
    public Transform ReferenceCar => referenceCar;
    /// <summary>The level index read at start.</summary>
    public int ReferenceLevel => referenceLevel;
    public int CarCount => cars.Length;
    public SceneObject Car(int i) => cars[i].Object;
    public float CarSpeed(int i) => cars[i].Speed;

    protected internal override void OnStart()
    {
        referenceLevel = Engine.Store.GetInt("ChaseSelectedLevel");
        referenceCar = referenceLevel >= 0 && referenceLevel < PlayerCars.Count ? PlayerCars[referenceLevel] : null;
        BuildLanes();
        SpawnCars();
    }

    private void BuildLanes()
    {
        int n = Lanes.Count;
        lanePoints = new Vector3[n][];
        laneCumulative = new float[n][];
        for (int l = 0; l < n; l++)
        {
            var path = Lanes[l];
            int count = path == null ? 0 : path.Count;
            var pts = new Vector3[count];
            for (int i = 0; i < count; i++) pts[i] = path[i];
            var cum = new float[count + 1];
            for (int i = 0; i < count; i++) cum[i + 1] = cum[i] + Vector3.Distance(pts[i], pts[(i + 1) % count]);
            lanePoints[l] = pts;
            laneCumulative[l] = cum;
        }
    }

    private void SpawnCars()
    {
        if (CarTemplate == null) return;
        var list = new List<TrafficCar>();
        int colour = 0;
        for (int l = 0; l < lanePoints.Length; l++)
        {
            float length = laneCumulative[l][^1];
            if (lanePoints[l].Length < 2 || length <= 0) continue;
            for (int k = 0; k < CarsPerLane; k++)
            {
                var car = new TrafficCar { Lane = l, Distance = length * k / CarsPerLane, Speed = Speed };
                Locate(car, out var pos, out var dir);
                car.Rotation = EulerMath.LookRotation(dir, Vector3.UnitY);
                car.Object = Engine.Copy(CarTemplate, pos, car.Rotation);
                car.Object.Name = CarTemplate.Name;
                car.Body = car.Object.GetComponent<RigidBody>();
                if (car.Body != null) car.Body.IsKinematic = true;
                if (Colours.Count > 0) Repaint(car.Object, Colours[colour++ % Colours.Count]);
                list.Add(car);
            }
        }
        cars = list.ToArray();
        laneOrder = new TrafficCar[lanePoints.Length][];
        for (int l = 0; l < laneOrder.Length; l++)
        {
            int n = 0;
            foreach (var c in cars) if (c.Lane == l) n++;
            var order = new TrafficCar[n];
            n = 0;
            foreach (var c in cars) if (c.Lane == l) order[n++] = c;
            laneOrder[l] = order;
        }
    }

    /// <summary>
    /// Puts each lane's cars back in order of distance. Cars keep their order between steps (bar one crossing
    /// the lane's start), so this insertion sort is a pass over each lane.
    /// </summary>
    private void SortLanes()
    {
        for (int l = 0; l < laneOrder.Length; l++)
        {
            var order = laneOrder[l];
            for (int i = 1; i < order.Length; i++)
            {
                var c = order[i];
                int j = i - 1;
                while (j >= 0 && order[j].Distance > c.Distance) { order[j + 1] = order[j]; j--; }
                order[j + 1] = c;
            }
            for (int i = 0; i < order.Length; i++) order[i].Slot = i;
        }
    }

    private static void Repaint(SceneObject car, Color colour)
    {
        Material paint = null;
        foreach (var r in car.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (r.Material == null || r.Material.Name != "paint") continue;
            paint ??= new Material(colour, "paint") { Emission = r.Material.Emission };
            r.Material = paint;
        }
    }

    protected internal override void OnPhysicsStep()
    {
        float dt = Clock.FixedStep;
        var player = Engine.Vehicles.PlayerVehicle;
        SortLanes();
        for (int i = 0; i < cars.Length; i++)
        {
            var car = cars[i];
            if (car.Object == null || !car.Object.Exists || !car.Object.ActiveInHierarchy) continue;
            Locate(car, out var pos, out var dir);
            float wanted = Speed;
            wanted = MathF.Min(wanted, SpeedFor(pos, dir, referenceCar));
            if (player != null && player.Transform != referenceCar) wanted = MathF.Min(wanted, SpeedFor(pos, dir, player.Transform));
            wanted = MathF.Min(wanted, SpeedBehind(car));
            if (wanted < 0.5f) wanted = 0f; // no creeping up: stop
            float rate = wanted < car.Speed ? 10f : 3f;
            car.Speed = Approach.MoveTowards(car.Speed, wanted, rate * dt);
            float length = laneCumulative[car.Lane][^1];
            car.Distance = (car.Distance + car.Speed * dt) % length;
            Locate(car, out pos, out dir);
            var want = EulerMath.LookRotation(dir, Vector3.UnitY);
            car.Rotation = Quaternion.Slerp(car.Rotation, want, MathF.Min(1f, 6f * dt));
            if (car.Body != null) { car.Body.MovePosition(pos); car.Body.MoveRotation(car.Rotation); }
            else car.Object.Transform.SetPositionAndRotation(pos, car.Rotation);
        }
    }

    /// <summary>Cruising speed, lowered when <paramref name="other"/> is ahead of the car and close.</summary>
    private float SpeedFor(Vector3 pos, Vector3 dir, Transform other)
    {
        if (other == null || !other.Object.Exists || !other.Object.ActiveInHierarchy) return Speed;
        var to = other.Position - pos;
        to.Y = 0;
        float dist = to.Length();
        if (dist < StopDistance * 0.6f) return 0f; // right beside or on top of us: wait
        float ahead = Vector3.Dot(to, dir);
        if (ahead <= 0) return Speed;
        float side = MathF.Abs(Vector3.Dot(to, Vector3.Cross(Vector3.UnitY, dir)));
        if (side > 5f) return Speed;
        if (dist <= StopDistance) return 0f;
        if (dist >= SlowDistance) return Speed;
        return Speed * (dist - StopDistance) / MathF.Max(0.01f, SlowDistance - StopDistance);
    }

    private float SpeedBehind(TrafficCar car)
    {
        float length = laneCumulative[car.Lane][^1];
        float best = Speed;
        // Only the cars just ahead in the lane matter: walk the lane's ring forward until one is out of reach.
        var order = laneOrder[car.Lane];
        int n = order.Length;
        for (int k = 1; k < n; k++)
        {
            var other = order[(car.Slot + k) % n];
            float gap = other.Distance - car.Distance;
            if (gap < 0) gap += length;
            if (gap >= CarGap * 2f) break;
            best = MathF.Min(best, gap <= CarGap ? 0f : Speed * (gap - CarGap) / CarGap);
        }
        return best;
    }

    private void Locate(TrafficCar car, out Vector3 pos, out Vector3 dir)
    {
        var pts = lanePoints[car.Lane];
        var cum = laneCumulative[car.Lane];
        int n = pts.Length;
        if (car.Segment >= n || cum[car.Segment] > car.Distance) car.Segment = 0;
        while (car.Segment < n - 1 && cum[car.Segment + 1] < car.Distance) car.Segment++;
        var a = pts[car.Segment];
        var b = pts[(car.Segment + 1) % n];
        float segLength = cum[car.Segment + 1] - cum[car.Segment];
        float t = segLength > 0 ? (car.Distance - cum[car.Segment]) / segLength : 0;
        pos = Vector3.Lerp(a, b, Math.Clamp(t, 0f, 1f));
        dir = b - a;
        dir = dir.LengthSquared() > 1e-8f ? Vector3.Normalize(dir) : Vector3.UnitZ;
    }
}
