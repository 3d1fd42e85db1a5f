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
    [NotCopied] private Vector3[] giveWayLast = Array.Empty<Vector3>();
    [NotCopied] private Vector3[] giveWayVelocity = Array.Empty<Vector3>();
    [NotCopied] private bool[] giveWayKnown = Array.Empty<bool>();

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

    private static bool Usable(Transform t) => t != null && t.Object.Exists && t.Object.ActiveInHierarchy;

    /// <summary>
    /// The give-way vehicles are moved along paths, not pushed: their velocity (and the player car's, kept in
    /// the last slot) is what they moved since the last step.
    /// </summary>
    private Vector3 TrackGiveWay(float dt, Transform playerCar)
    {
        int n = GiveWayTo.Count;
        if (giveWayLast.Length != n + 1) { giveWayLast = new Vector3[n + 1]; giveWayVelocity = new Vector3[n + 1]; giveWayKnown = new bool[n + 1]; }
        for (int k = 0; k <= n; k++)
        {
            var t = k < n ? GiveWayTo[k] : playerCar;
            if (!Usable(t)) { giveWayVelocity[k] = Vector3.Zero; giveWayKnown[k] = false; continue; }
            var p = t.Position;
            var v = (p - giveWayLast[k]) / dt;
            // A first sight or a jump (a respawn) is no speed.
            giveWayVelocity[k] = giveWayKnown[k] && v.LengthSquared() < 60f * 60f ? v : Vector3.Zero;
            giveWayLast[k] = p;
            giveWayKnown[k] = true;
        }
        return giveWayVelocity[n];
    }

    /// <summary>
    /// Whether a give-way vehicle is coming through the car's lane: up from behind and faster than the car's
    /// crawl, or head-on. One right behind sets <paramref name="honk"/>.
    /// </summary>
    private bool Coming(Vector3 lanePos, Vector3 dir, Vector3 right, Vector3 other, Vector3 otherVelocity, ref bool honk)
    {
        var to = other - lanePos;
        to.Y = 0;
        float side = Vector3.Dot(to, right);
        if (MathF.Abs(side) > 4.5f) return false;
        float along = Vector3.Dot(to, dir);
        float closing = Vector3.Dot(otherVelocity, dir);
        if (along < 0f)
        {
            if (along < -GiveWayDistance || closing < 2f) return false;
            if (along > -HornDistance) honk = true;
            return true;
        }
        return along < GiveWayDistance * 1.5f && closing < -3f;
    }

    /// <summary>
    /// The speed a car may have for the next corner of its lane: slowing to <see cref="CornerSpeed"/> as it
    /// comes up, and to a stop at the line until it has stood there <see cref="JunctionWait"/> and the
    /// crossing is clear of give-way vehicles and the player's car.
    /// </summary>
    private float JunctionSpeed(TrafficCar car, float dt, Transform playerCar, Vector3 playerVelocity)
    {
        var corners = laneCorners[car.Lane];
        if (corners.Length == 0) return Speed;
        float length = laneCumulative[car.Lane][^1];
        int next = 0;
        while (next < corners.Length && corners[next] <= car.Distance) next++;
        if (next == corners.Length) next = 0;
        float toCorner = corners[next] - car.Distance;
        if (toCorner < 0) toCorner += length;
        // Past a corner the next one is a new wait.
        if (toCorner > car.LastToCorner + 1f) car.Waited = false;
        car.LastToCorner = toCorner;
        const float comfortable = 3f; // m/s² of braking a driver takes a corner with
        float speed = MathF.Sqrt(CornerSpeed * CornerSpeed + 2f * comfortable * toCorner);
        if (car.Waited) return speed;
        float toLine = toCorner - StopLine;
        if (toLine < -2f) { car.Waited = true; return speed; } // already over the line (placed there): go on
        speed = MathF.Min(speed, MathF.Sqrt(2f * comfortable * MathF.Max(0f, toLine)));
        if (toLine < 1.5f && car.Speed < 0.6f)
        {
            car.WaitTime += dt;
            if (car.WaitTime >= JunctionWait && Clear(laneCornerPoints[car.Lane][next], playerCar, playerVelocity))
            {
                car.Waited = true;
                car.WaitTime = 0f;
            }
        }
        return speed;
    }

    /// <summary>
    /// No give-way vehicle or player's car coming into or through the corner, or due there soon. One that stands still there
    /// (stuck, or parked) or backs away holds no one: the car goes, and stops for it as for anything ahead.
    /// </summary>
    private bool Clear(Vector3 corner, Transform playerCar, Vector3 playerVelocity)
    {
        float r2 = JunctionClear * JunctionClear;
        const float still = 3f * 3f;
        if (playerCar != null && Holds(playerCar.Position, playerVelocity)) return false;
        for (int k = 0; k < GiveWayTo.Count; k++)
            if (Usable(GiveWayTo[k]) && Holds(GiveWayTo[k].Position, giveWayVelocity[k])) return false;
        return true;

        // On its way in or through (one backing away from it holds no one), and near or due within the lead time.
        bool Holds(Vector3 at, Vector3 velocity)
        {
            var to = corner - at;
            float d2 = Flat(to), v2 = Flat(velocity);
            if (v2 < still) return false;
            float towards = (to.X * velocity.X + to.Z * velocity.Z) / MathF.Sqrt(MathF.Max(1e-6f, v2));
            if (d2 < r2) return towards > -0.5f * MathF.Sqrt(d2);
            return towards > 0f && d2 < v2 * JunctionLead * JunctionLead;
        }
    }

    private static float Flat(Vector3 d) => d.X * d.X + d.Z * d.Z;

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
