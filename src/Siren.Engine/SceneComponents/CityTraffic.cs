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
    /// <summary>
    /// What each car's rules work on, in one array: a step reads and writes only this and the car's body, so a
    /// crowd of thousands walks memory in order instead of chasing each car's objects through the heap.
    /// </summary>
    [NotCopied] private CarState[] cars = Array.Empty<CarState>();
    [NotCopied] private SceneObject[] carObjects = Array.Empty<SceneObject>();
    [NotCopied] private RigidBody[] carBodies = Array.Empty<RigidBody>();
    [NotCopied] private AudioSource[] carHorns = Array.Empty<AudioSource>();
    [NotCopied] private float[][] laneCumulative = Array.Empty<float[]>();
    [NotCopied] private Vector3[][] lanePoints = Array.Empty<Vector3[]>();
    /// <summary>Per lane, its cars (indices) in order of distance along it: the car ahead of one is the next in this ring.</summary>
    [NotCopied] private int[][] laneOrder = Array.Empty<int[]>();
    /// <summary>Per lane, the distances along it of its corners (points where it turns), ascending.</summary>
    [NotCopied] private float[][] laneCorners = Array.Empty<float[]>();
    [NotCopied] private Vector3[][] laneCornerPoints = Array.Empty<Vector3[]>();
    /// <summary>Where each give-way vehicle was at the last step, for its velocity (the fleeing ones are moved, not pushed).</summary>
    [NotCopied] private readonly WatchedVelocities giveWayVelocity = new(60f);

    private struct CarState
    {
        public int Lane, Segment;
        /// <summary>Index in its lane's order.</summary>
        public int Slot;
        public float Distance, Speed;
        /// <summary>Metres to the right of the lane (pulled over).</summary>
        public float Offset;
        public float HornReady, WaitTime;
        public float LastToCorner;
        public Quaternion Rotation;
        public bool GivingWay;
        /// <summary>Whether the car has stood at the line of the corner ahead (it then drives on through it).</summary>
        public bool Waited;
        /// <summary>Hidden for being far from the player's car.</summary>
        public bool Hidden;
    }

    /// <summary>The car treated as the player's, picked once at start (null when the level index is outside the list).</summary>
    public Transform ReferenceCar => referenceCar;
    /// <summary>The level index read at start.</summary>
    public int ReferenceLevel => referenceLevel;
    public int CarCount => cars.Length;
    public SceneObject Car(int i) => carObjects[i];
    public float CarSpeed(int i) => cars[i].Speed;
    /// <summary>How far car i stands to the right of its lane (pulled over for a give-way vehicle).</summary>
    public float CarOffset(int i) => cars[i].Offset;
    public bool CarGivingWay(int i) => cars[i].GivingWay;
    public AudioSource CarHorn(int i) => carHorns[i];
    public bool CarHidden(int i) => cars[i].Hidden;

    /// <summary>Whether the lanes are measured and the cars made (by <see cref="Prepare"/>, or at start).</summary>
    public bool Prepared => prepared;
    [NotCopied] private bool prepared;

    /// <summary>
    /// Measures the lanes and makes the cars now, with the scene being built, so that the first frame of play
    /// does not pay for copying the whole fleet. Call it once the car template is complete (copies take it as
    /// it is); a traffic not prepared does this when it starts. The cars stand where they would have started
    /// either way, so play is the same.
    /// </summary>
    public void Prepare()
    {
        if (prepared) return;
        prepared = true;
        BuildLanes();
        SpawnCars();
    }

    /// <summary>
    /// <see cref="Prepare()"/>, and the cars that the first physics step would hide, for standing beyond
    /// <see cref="HideBeyond"/> of <paramref name="firstPlayerPosition"/> (where the player's car waits as play
    /// begins), are hidden with the scene instead: they still go live with it, their bodies made, so the first step
    /// has none of them to take down. Only cars clear of the line by more than a step's drive are taken, so each
    /// is one the first step would have hidden; the rest are left to it.
    /// </summary>
    public void Prepare(Vector3 firstPlayerPosition)
    {
        bool fresh = !prepared;
        Prepare();
        if (!fresh || HideBeyond <= 0f || cars == null) return;
        float margin = 1f + 2f * MathF.Abs(Speed) * Clock.FixedStep;
        float beyond = (HideBeyond + margin) * (HideBeyond + margin);
        for (int i = 0; i < cars.Length; i++)
        {
            var obj = carObjects[i];
            if (obj == null) continue;
            Locate(ref cars[i], out var pos, out _);
            if (Flat(pos - firstPlayerPosition) <= beyond) continue;
            cars[i].Hidden = true;
            Engine.HideWithScene(obj);
        }
    }

    protected internal override void OnStart()
    {
        referenceLevel = Engine.Store.GetInt("ChaseSelectedLevel");
        referenceCar = referenceLevel >= 0 && referenceLevel < PlayerCars.Count ? PlayerCars[referenceLevel] : null;
        Prepare();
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
        var states = new List<CarState>();
        var objects = new List<SceneObject>();
        var bodies = new List<RigidBody>();
        var horns = new List<AudioSource>();
        int colour = 0;
        for (int l = 0; l < lanePoints.Length; l++)
        {
            float length = laneCumulative[l][^1];
            if (lanePoints[l].Length < 2 || length <= 0) continue;
            for (int k = 0; k < CarsPerLane; k++)
            {
                var car = new CarState { Lane = l, Distance = length * k / CarsPerLane, Speed = Speed, LastToCorner = float.MaxValue };
                Locate(ref car, out var pos, out var dir);
                car.Rotation = EulerMath.LookRotation(dir, Vector3.UnitY);
                var obj = Engine.Copy(CarTemplate, pos, car.Rotation);
                obj.Name = CarTemplate.Name;
                var body = obj.GetComponent<RigidBody>();
                if (body != null) body.IsKinematic = true;
                if (Colours.Count > 0) Repaint(obj, Colours[colour++ % Colours.Count]);
                AudioSource horn = null;
                if (HornClip != null)
                {
                    horn = obj.AddComponent<AudioSource>();
                    horn.Clip = HornClip;
                    horn.SpatialBlend = 1f;
                    horn.MaxDistance = 70f;
                }
                states.Add(car);
                objects.Add(obj);
                bodies.Add(body);
                horns.Add(horn);
            }
        }
        cars = states.ToArray();
        carObjects = objects.ToArray();
        carBodies = bodies.ToArray();
        carHorns = horns.ToArray();
        laneOrder = new int[lanePoints.Length][];
        for (int l = 0; l < laneOrder.Length; l++)
        {
            var order = new List<int>();
            for (int i = 0; i < cars.Length; i++) if (cars[i].Lane == l) order.Add(i);
            laneOrder[l] = order.ToArray();
        }
    }

    /// <summary>
    /// Puts each lane's cars back in order of distance. Cars keep their order between steps (bar one crossing
    /// the lane's start), so this insertion sort is a pass over each lane.
    /// </summary>
    private void SortLanes()
    {
        var state = cars;
        for (int l = 0; l < laneOrder.Length; l++)
        {
            var order = laneOrder[l];
            for (int i = 1; i < order.Length; i++)
            {
                int c = order[i];
                float d = state[c].Distance;
                int j = i - 1;
                while (j >= 0 && state[order[j]].Distance > d) { order[j + 1] = order[j]; j--; }
                order[j + 1] = c;
            }
            for (int i = 0; i < order.Length; i++) state[order[i]].Slot = i;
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
        var state = cars;
        for (int i = 0; i < state.Length; i++)
        {
            ref var car = ref state[i];
            var body = carBodies[i];
            // A car's body is in the world only while the car is shown and not removed: that one check spares
            // reading the car's object on every step. Hidden cars (and any without a body) ask their object.
            if (body == null || car.Hidden || !body.InWorld)
            {
                var obj = carObjects[i];
                if (obj == null || !obj.Exists || (!car.Hidden && !obj.ActiveInHierarchy)) continue;
            }
            Locate(ref car, out var pos, out var dir);
            var right = Vector3.Cross(Vector3.UnitY, dir);
            var at = pos + right * car.Offset;
            float wanted = Speed;
            wanted = MathF.Min(wanted, SpeedFor(at, dir, referenceCar));
            if (playerCar != null && playerCar != referenceCar) wanted = MathF.Min(wanted, SpeedFor(at, dir, playerCar));
            for (int k = 0; k < Obstacles.Count; k++) wanted = MathF.Min(wanted, SpeedFor(at, dir, Obstacles[k]));
            for (int k = 0; k < GiveWayTo.Count; k++) wanted = MathF.Min(wanted, SpeedFor(at, dir, GiveWayTo[k]));
            wanted = MathF.Min(wanted, SpeedBehind(ref car));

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
                carHorns[i]?.Play();
                Honks++;
            }
            if (Junctions) wanted = MathF.Min(wanted, JunctionSpeed(ref car, dt, playerCar, playerVelocity));

            if (wanted < 0.5f) wanted = 0f; // no creeping up: stop
            float rate = wanted < car.Speed ? 10f : 3f;
            car.Speed = Approach.MoveTowards(car.Speed, wanted, rate * dt);
            float length = laneCumulative[car.Lane][^1];
            car.Distance = (car.Distance + car.Speed * dt) % length;
            Locate(ref car, out pos, out dir);
            pos += Vector3.Cross(Vector3.UnitY, dir) * car.Offset;
            var want = EulerMath.LookRotation(dir, Vector3.UnitY);
            car.Rotation = Quaternion.Slerp(car.Rotation, want, MathF.Min(1f, 6f * dt));
            if (HideBeyond > 0f && playerCar != null)
            {
                float d2 = Flat(pos - playerCar.Position);
                if (!car.Hidden && d2 > HideBeyond * HideBeyond) { car.Hidden = true; carObjects[i].SetActive(false); }
                else if (car.Hidden && d2 < (HideBeyond - 10f) * (HideBeyond - 10f))
                {
                    car.Hidden = false;
                    carObjects[i].Transform.SetPositionAndRotation(pos, car.Rotation);
                    carObjects[i].SetActive(true);
                }
            }
            if (car.Hidden) continue;
            if (body != null) { body.MovePosition(pos); body.MoveRotation(car.Rotation); }
            else carObjects[i].Transform.SetPositionAndRotation(pos, car.Rotation);
        }
    }
}
