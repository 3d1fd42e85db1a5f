using System.Numerics;
using Siren.Engine.Audio;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;

namespace Siren.Engine.SceneComponents;

/// <summary>
/// Ambient traffic: copies of a car template driving closed lane loops (waypoint paths). When it starts it
/// reads "ChaseSelectedLevel" once and takes that entry of <see cref="PlayerCars"/> as the car it treats as
/// the player's: traffic slows when that car (or the registered player vehicle) is ahead of it and stops
/// when it is close; cars keep their distance from the car ahead in their lane. Cars give way to the vehicles
/// in <see cref="GiveWayTo"/> and to the player vehicle while its siren sounds: one coming up close behind (or
/// head-on in the lane) makes a car pull over to the right and slow, sounding its horn once when the other is
/// right behind it. With <see cref="Junctions"/> set, cars slow for every corner of their lane and stop at its
/// line, and a give-way vehicle near the corner holds them there until it has passed.
/// </summary>
public sealed partial class CityTraffic : Behaviour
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
    /// <summary>Things cars stop for when they stand ahead in the lane (someone on foot, a car that is not the player's).</summary>
    public List<Transform> Obstacles = new();
    /// <summary>Vehicles cars pull over for (they are also stopped for like <see cref="Obstacles"/>).</summary>
    public List<Transform> GiveWayTo = new();
    /// <summary>How far behind (or ahead, coming head-on) a give-way vehicle makes a car pull over.</summary>
    public float GiveWayDistance = 30f;
    /// <summary>How far to the right of its lane a car pulls over, and how fast it moves across (m/s).</summary>
    public float PullOver = 2.6f;
    public float PullOverRate = 3f;
    /// <summary>Speed of a car that is pulling over.</summary>
    public float GiveWaySpeed = 3f;
    /// <summary>A give-way vehicle this close behind gets the horn, at most once every <see cref="HornInterval"/> seconds.</summary>
    public float HornDistance = 14f;
    public float HornInterval = 4f;
    /// <summary>Played by each car's own source when it sounds its horn (none: silent).</summary>
    public AudioClip HornClip;
    /// <summary>Slow for the corners of the lane and stop at their lines.</summary>
    public bool Junctions;
    /// <summary>Speed through a corner, and how long a car stands at its line before it goes on.</summary>
    public float CornerSpeed = 5f;
    public float JunctionWait = 0.8f;
    /// <summary>Distance from the corner at which the car's centre stops.</summary>
    public float StopLine = 11f;
    /// <summary>A give-way vehicle (or the player's car) this near the corner holds the cars at its line.</summary>
    public float JunctionClear = 18f;
    /// <summary>One coming at the corner that will be there within this many seconds holds the cars too.</summary>
    public float JunctionLead = 4f;
    /// <summary>
    /// Cars farther than this from the player's car are hidden (they drive on unseen, and are shown again 10 m
    /// nearer); 0 shows every car. A city's buildings hide far cars anyway, so drawing them is wasted.
    /// </summary>
    public float HideBeyond;

    [NotCopied] private Transform referenceCar;
    [NotCopied] private int referenceLevel = -1;
    [NotCopied] private TrafficCar[] cars = Array.Empty<TrafficCar>();
    [NotCopied] private float[][] laneCumulative = Array.Empty<float[]>();
    [NotCopied] private Vector3[][] lanePoints = Array.Empty<Vector3[]>();
    /// <summary>Per lane, its cars in order of distance along it: the car ahead of one is the next in this ring.</summary>
    [NotCopied] private TrafficCar[][] laneOrder = Array.Empty<TrafficCar[]>();
    /// <summary>Per lane, the distances along it of its corners (points where it turns), ascending.</summary>
    [NotCopied] private float[][] laneCorners = Array.Empty<float[]>();
    [NotCopied] private Vector3[][] laneCornerPoints = Array.Empty<Vector3[]>();
    /// <summary>Where each give-way vehicle was at the last step, for its velocity (the fleeing ones are moved, not pushed).</summary>
    [NotCopied] private readonly WatchedVelocities giveWayVelocity = new(60f);

    private sealed class TrafficCar
    {
        public SceneObject Object;
        public RigidBody Body;
        public int Lane, Segment;
        /// <summary>Index in its lane's order.</summary>
        public int Slot;
        public float Distance, Speed;
        public Quaternion Rotation;
        /// <summary>Metres to the right of the lane (pulled over).</summary>
        public float Offset;
        public bool GivingWay;
        public float HornReady, WaitTime;
        /// <summary>Whether the car has stood at the line of the corner ahead (it then drives on through it).</summary>
        public bool Waited;
        /// <summary>Hidden for being far from the player's car.</summary>
        public bool Hidden;
        public float LastToCorner = float.MaxValue;
        public AudioSource Horn;
    }

    /// <summary>The car treated as the player's, picked once at start (null when the level index is outside the list).</summary>
    public Transform ReferenceCar => referenceCar;
    /// <summary>The level index read at start.</summary>
    public int ReferenceLevel => referenceLevel;
    public int CarCount => cars.Length;
    public SceneObject Car(int i) => cars[i].Object;
    public float CarSpeed(int i) => cars[i].Speed;
    /// <summary>How far car i stands to the right of its lane (pulled over for a give-way vehicle).</summary>
    public float CarOffset(int i) => cars[i].Offset;
    public bool CarGivingWay(int i) => cars[i].GivingWay;
    public AudioSource CarHorn(int i) => cars[i].Horn;
    public bool CarHidden(int i) => cars[i].Hidden;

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
        laneCorners = new float[n][];
        laneCornerPoints = new Vector3[n][];
        var at = new List<float>();
        var where = new List<Vector3>();
        for (int l = 0; l < n; l++)
        {
            at.Clear(); where.Clear();
            var pts = lanePoints[l];
            int count = pts.Length;
            for (int i = 0; count > 2 && i < count; i++)
            {
                var into = pts[i] - pts[(i + count - 1) % count];
                var outOf = pts[(i + 1) % count] - pts[i];
                into.Y = 0; outOf.Y = 0;
                if (into.LengthSquared() < 1e-6f || outOf.LengthSquared() < 1e-6f) continue;
                // A bend of more than 30 degrees is a corner.
                if (Vector3.Dot(Vector3.Normalize(into), Vector3.Normalize(outOf)) > 0.866f) continue;
                at.Add(laneCumulative[l][i]);
                where.Add(pts[i]);
            }
            laneCorners[l] = at.ToArray();
            laneCornerPoints[l] = where.ToArray();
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
                if (HornClip != null)
                {
                    car.Horn = car.Object.AddComponent<AudioSource>();
                    car.Horn.Clip = HornClip;
                    car.Horn.SpatialBlend = 1f;
                    car.Horn.MaxDistance = 70f;
                }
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

    /// <summary>Horn soundings so far (every car).</summary>
    public int Honks { get; private set; }

    protected internal override void OnPhysicsStep()
    {
        float dt = Clock.FixedStep;
        var player = Engine.Vehicles.PlayerVehicle;
        var playerCar = player != null && player.Object.ActiveInHierarchy ? player.Transform : null;
        // The police car is given way to while its siren sounds.
        bool siren = playerCar != null && player.SirenOn;
        var playerVelocity = TrackGiveWay(dt, playerCar);
        SortLanes();
        for (int i = 0; i < cars.Length; i++)
        {
            var car = cars[i];
            if (car.Object == null || !car.Object.Exists || (!car.Hidden && !car.Object.ActiveInHierarchy)) continue;
            Locate(car, out var pos, out var dir);
            var right = Vector3.Cross(Vector3.UnitY, dir);
            var at = pos + right * car.Offset;
            float wanted = Speed;
            wanted = MathF.Min(wanted, SpeedFor(at, dir, referenceCar));
            if (playerCar != null && playerCar != referenceCar) wanted = MathF.Min(wanted, SpeedFor(at, dir, playerCar));
            for (int k = 0; k < Obstacles.Count; k++) wanted = MathF.Min(wanted, SpeedFor(at, dir, Obstacles[k]));
            for (int k = 0; k < GiveWayTo.Count; k++) wanted = MathF.Min(wanted, SpeedFor(at, dir, GiveWayTo[k]));
            wanted = MathF.Min(wanted, SpeedBehind(car));

            bool honk = false, giveWay = false;
            for (int k = 0; k < GiveWayTo.Count; k++)
                if (Usable(GiveWayTo[k]) && Coming(pos, dir, right, GiveWayTo[k].Position, giveWayVelocity[k], ref honk)) giveWay = true;
            if (siren && Coming(pos, dir, right, playerCar.Position, playerVelocity, ref honk)) giveWay = true;
            car.GivingWay = giveWay;
            if (giveWay) wanted = MathF.Min(wanted, GiveWaySpeed);
            car.Offset = Approach.MoveTowards(car.Offset, giveWay ? PullOver : 0f, PullOverRate * dt);
            car.HornReady -= dt;
            if (honk && car.HornReady <= 0f)
            {
                car.HornReady = HornInterval;
                car.Horn?.Play();
                Honks++;
            }
            if (Junctions) wanted = MathF.Min(wanted, JunctionSpeed(car, dt, playerCar, playerVelocity));

            if (wanted < 0.5f) wanted = 0f; // no creeping up: stop
            float rate = wanted < car.Speed ? 10f : 3f;
            car.Speed = Approach.MoveTowards(car.Speed, wanted, rate * dt);
            float length = laneCumulative[car.Lane][^1];
            car.Distance = (car.Distance + car.Speed * dt) % length;
            Locate(car, out pos, out dir);
            pos += Vector3.Cross(Vector3.UnitY, dir) * car.Offset;
            var want = EulerMath.LookRotation(dir, Vector3.UnitY);
            car.Rotation = Quaternion.Slerp(car.Rotation, want, MathF.Min(1f, 6f * dt));
            if (HideBeyond > 0f && playerCar != null)
            {
                float d2 = Flat(pos - playerCar.Position);
                if (!car.Hidden && d2 > HideBeyond * HideBeyond) { car.Hidden = true; car.Object.SetActive(false); }
                else if (car.Hidden && d2 < (HideBeyond - 10f) * (HideBeyond - 10f))
                {
                    car.Hidden = false;
                    car.Object.Transform.SetPositionAndRotation(pos, car.Rotation);
                    car.Object.SetActive(true);
                }
            }
            if (car.Hidden) continue;
            if (car.Body != null) { car.Body.MovePosition(pos); car.Body.MoveRotation(car.Rotation); }
            else car.Object.Transform.SetPositionAndRotation(pos, car.Rotation);
        }
    }
}
