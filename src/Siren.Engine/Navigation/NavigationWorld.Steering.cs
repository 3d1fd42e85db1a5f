using System.Numerics;

namespace Siren.Engine.Navigation;

/// <summary>Steering: the velocity each agent wants, from its goal cell's shared distance field or straight at its goal.</summary>
public sealed partial class NavigationWorld
{
    /// <summary>An agent this near the end of its path (when its stopping distance is smaller) has arrived.</summary>
    private const float ArriveDistance = 0.02f;
    /// <summary>How far (in cells) an agent placed off the walkable cells looks for one to stand on.</summary>
    private const int SnapRings = 8;
    /// <summary>Farthest (in cell steps) an agent looks for its goal in plain sight.</summary>
    private const int MaxSightCells = 240;

    // ---- steering ----------------------------------------------------------------------------------

    private void Steer(NavAgent a, float dt)
    {
        var t = a.transform;
        if (t.Version != a.positionVersion)
        {
            // Moved or turned by someone else: start from where the object is now (a position that is not a
            // number is not taken: the agent puts its object back where it was).
            var now = t.Position;
            if (float.IsFinite(now.X) && float.IsFinite(now.Y) && float.IsFinite(now.Z)) a.position = now;
            a.positionVersion = t.Version;
            a.yawKnown = false;
        }
        var pos = a.position;
        Vector3 desired;
        if (grid == null) desired = SteerStraight(a, pos, dt);
        else
        {
            int cell = grid.CellOf(pos);
            if (!grid.IsWalkable(cell))
            {
                // Placed (or shut in by a door) off the walkable cells: onto the nearest one.
                int near = grid.NearestWalkable(pos, -1, SnapRings);
                if (near < 0) { a.cell = -1; a.desiredVelocity = Vector3.Zero; a.velocity = Vector3.Zero; return; }
                var c = grid.CenterOf(near);
                pos = new Vector3(c.X, grid.Floor[near] + a.BaseOffset, c.Z);
                a.position = pos;
                cell = near;
            }
            a.cell = cell;
            desired = SteerOnGrid(a, pos, cell, dt);
        }
        a.desiredVelocity = desired;
        var v = a.velocity;
        v.Y = 0;
        var dv = desired - v;
        float maxDv = a.Acceleration * dt;
        float dvl2 = dv.LengthSquared();
        if (dvl2 > maxDv * maxDv) dv *= maxDv / MathF.Sqrt(dvl2);
        a.velocity = v + dv;
    }

    private static Vector3 SteerStraight(NavAgent a, Vector3 pos, float dt)
    {
        a.cell = -1;
        if (!a.hasDestination) return Vector3.Zero;
        float tx = a.destination.X - pos.X, tz = a.destination.Z - pos.Z;
        float d = MathF.Sqrt(tx * tx + tz * tz);
        a.remaining = d;
        a.partial = false;
        a.goalPoint = a.destination;
        return Approach(a, tx, tz, d, dt);
    }

    /// <summary>Heading straight for a point at distance d: top speed, braking to stand at the stopping distance.</summary>
    private static Vector3 Approach(NavAgent a, float tx, float tz, float d, float dt)
    {
        float stop = MathF.Max(a.StoppingDistance, ArriveDistance);
        // Pressed against agents already standing at the goal: this one has got as near as it will.
        a.arrived = d <= stop || a.touchesArrived;
        if (a.arrived || a.IsStopped || a.Speed <= 0f) return Vector3.Zero;
        float left = d - (a.StoppingDistance > ArriveDistance ? a.StoppingDistance : 0f);
        float speed = MathF.Min(a.Speed, MathF.Min(MathF.Sqrt(2f * MathF.Max(a.Acceleration, 0.01f) * left), left / dt));
        return new Vector3(tx / d * speed, 0f, tz / d * speed);
    }

    private Vector3 SteerOnGrid(NavAgent a, Vector3 pos, int cell, float dt)
    {
        if (!a.hasDestination) return Vector3.Zero;
        int goal = ResolveGoal(a, cell);
        var gp = a.goalPoint;
        float tx = gp.X - pos.X, tz = gp.Z - pos.Z;
        float dGoal = MathF.Sqrt(tx * tx + tz * tz);
        var field = a.field;
        if (field == null || !field.IsFor(goal, grid)) a.field = field = FieldFor(goal);
        field.LastUsed = frame;
        int d = field.Distance[cell];
        // In the goal's cell or next to it (or cut off by a change not yet seen): straight for the goal point.
        if (d <= 14 || d == DistanceField.Unreached)
        {
            a.remaining = dGoal;
            return Approach(a, tx, tz, dGoal, dt);
        }
        // With the goal in plain sight the agent heads straight for it (the grid's distances favour the
        // eight directions of its steps, and crowds would walk in dog-legs). Looked at again when the agent
        // has gone a cell's width from where it last looked, and every few frames in any case, so the cost
        // stays a few cells a frame. (A cell's width, not a new cell: in a pack that jostles, agents on the
        // edge of a cell cross it back and forth every frame.)
        float fromX = pos.X - a.sightX, fromZ = pos.Z - a.sightZ;
        if (a.sightCell < 0 || fromX * fromX + fromZ * fromZ >= grid.CellSize * grid.CellSize || ((frame + a.slot) & 7) == 0)
        {
            a.sightCell = cell;
            a.sightX = pos.X; a.sightZ = pos.Z;
            // A walk much longer than the straight line means a detour: no need to look.
            float walk = d * 0.1f * grid.CellSize;
            a.inSight = walk <= dGoal * 1.09f + 2f * grid.CellSize && grid.LineWalkable(pos, gp, MaxSightCells);
        }
        if (a.inSight)
        {
            a.remaining = dGoal;
            return Approach(a, tx, tz, dGoal, dt);
        }
        a.remaining = MathF.Max(dGoal, d * 0.1f * grid.CellSize);
        a.arrived = a.touchesArrived;
        if (a.arrived) return Vector3.Zero;
        if (a.IsStopped || a.Speed <= 0f) return Vector3.Zero;
        float dx = field.DirX[cell], dz = field.DirZ[cell];
        return new Vector3(dx * a.Speed, 0f, dz * a.Speed);
    }

    /// <summary>
    /// The cell the agent's path ends in: its destination's when it can get there, else the cell of its own
    /// region nearest to the destination (the path is then partial). Chosen once per destination cell and
    /// region for a whole crowd.
    /// </summary>
    private int ResolveGoal(NavAgent a, int cell)
    {
        var g = grid;
        var dest = a.destination;
        int dcx = g.CellX(dest.X), dcz = g.CellZ(dest.Z);
        int destCell = g.Inside(dcx, dcz) ? dcx + dcz * g.Width : -1;
        int key = destCell >= 0 ? destCell : -2 - (Math.Clamp(dcx, -1, g.Width) + 1 + (Math.Clamp(dcz, -1, g.Depth) + 1) * (g.Width + 2));
        int region = g.Region[cell];
        int goal;
        if (a.goalKeyCell == key && a.goalKeyRegion == region && a.goalStamp == g.Version) goal = a.goalCell;
        else
        {
            goal = -1;
            for (int i = 0; i < GoalCacheSize; i++)
                if (goalKey[i] == key && goalRegion[i] == region && goalVersion[i] == g.Version) { goal = goalValue[i]; break; }
            if (goal < 0)
            {
                if (destCell >= 0 && g.Walkable[destCell] && g.Region[destCell] == region) goal = destCell;
                else
                {
                    goal = g.NearestWalkable(dest, region, 24);
                    if (goal < 0) goal = NearestInRegion(dest, region);
                    if (goal < 0) goal = cell;
                }
                int at = goalNext;
                goalNext = (goalNext + 1) % GoalCacheSize;
                goalKey[at] = key; goalRegion[at] = region; goalValue[at] = goal; goalVersion[at] = g.Version;
            }
            a.goalKeyCell = key; a.goalKeyRegion = region; a.goalStamp = g.Version; a.goalCell = goal;
        }
        a.partial = goal != destCell;
        a.goalPoint = a.partial ? g.CenterOf(goal) : new Vector3(dest.X, g.Floor[goal], dest.Z);
        return goal;
    }

    /// <summary>The cell of a region nearest to a point, by looking at every cell (when the ring search found none).</summary>
    private int NearestInRegion(Vector3 p, int region)
    {
        var g = grid;
        int best = -1;
        float bestD = float.MaxValue;
        for (int c = 0; c < g.Count; c++)
        {
            if (g.Region[c] != region) continue;
            var ctr = g.CenterOf(c);
            float d = (ctr.X - p.X) * (ctr.X - p.X) + (ctr.Z - p.Z) * (ctr.Z - p.Z);
            if (d < bestD) { bestD = d; best = c; }
        }
        return best;
    }

    /// <summary>The distance field of a goal cell: a cached one, or one built now in the slot used least recently.</summary>
    private DistanceField FieldFor(int goal)
    {
        int free = -1, lru = -1;
        int oldest = int.MaxValue;
        for (int i = 0; i < fields.Length; i++)
        {
            var f = fields[i];
            if (f == null) { if (free < 0) free = i; continue; }
            if (f.IsFor(goal, grid)) return f;
            if (f.LastUsed < oldest) { oldest = f.LastUsed; lru = i; }
        }
        int slot = free >= 0 ? free : lru;
        // Every field is in use in this very frame: keep more of them rather than rebuild one per agent.
        if (slot < 0 || (free < 0 && oldest == frame && fields.Length < 64))
        {
            slot = fields.Length;
            Array.Resize(ref fields, Math.Min(64, Math.Max(1, fields.Length * 2)));
        }
        var field = fields[slot] ??= new DistanceField(grid.Count);
        field.Build(grid, goal, queues);
        field.LastUsed = frame;
        FieldBuildCount++;
        return field;
    }
}
