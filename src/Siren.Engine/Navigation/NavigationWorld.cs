using System.Numerics;
using Siren.Engine.Physics;

namespace Siren.Engine.Navigation;

/// <summary>
/// The engine's navigation service: the walkable grid baked from the static colliders (and from the
/// colliders of <see cref="NavObstacle"/>s), the distance fields that crowds heading for the same goal
/// share, and every navigation agent, moved once a frame after the behaviours' frame updates.
/// </summary>
/// <remarks>
/// A frame: grid cells under colliders that changed are worked out again; each agent finds the cell its
/// path ends in (its destination's, or the nearest one it can reach) and reads the way downhill from the
/// distance field of that cell, which is built once and kept while the grid stays the same; agents that
/// press on each other are pushed apart (found through a spatial hash); each agent then moves, never onto a
/// blocked cell, and stands on the floor of its cell. Without a grid (no static colliders) agents walk in
/// straight lines.
/// </remarks>
public sealed partial class NavigationWorld
{
    private readonly GameEngine engine;
    private NavAgent[] agents = new NavAgent[64];
    private int agentCount;
    private readonly List<NavObstacle> obstacles = new();
    /// <summary>The character movers shown now: agents keep out of their way (see the avoidance).</summary>
    private readonly List<CharacterMover> movers = new();

    private WalkableGrid grid;
    private DistanceField.Queues queues;
    private DistanceField[] fields = Array.Empty<DistanceField>();
    private bool bakeTried;
    private int frame;

    // What the grid was baked from, to find the cells that a change of geometry touches.
    private readonly List<Blocker> blockers = new();
    private readonly Dictionary<Collider, Bounds> bakedBounds = new();
    private readonly HashSet<Collider> changed = new();
    private readonly List<Collider> colliderScratch = new();
    private readonly List<Collider> changedScratch = new();

    // Goal cells chosen for (destination cell, region) pairs, so a crowd chooses once.
    private const int GoalCacheSize = 32;
    private readonly int[] goalKey = new int[GoalCacheSize];
    private readonly int[] goalRegion = new int[GoalCacheSize];
    private readonly int[] goalValue = new int[GoalCacheSize];
    private readonly int[] goalVersion = new int[GoalCacheSize];
    private int goalNext;

    internal NavigationWorld(GameEngine engine)
    {
        this.engine = engine;
        Array.Fill(goalVersion, -1);
        engine.Scenes.SceneLoaded += (_, _) => { if (Settings.HasArea && grid == null) Bake(); };
    }

    /// <summary>How the grid is baked; every scene starts from the defaults, and its builder sets what it needs.</summary>
    public NavigationSettings Settings { get; private set; } = new();

    /// <summary>A scene is about to be built: its grid and settings start afresh.</summary>
    internal void BeforeSceneBuild()
    {
        ClearGrid();
        Settings = new NavigationSettings();
    }

    /// <summary>Agents that move right now (on shown objects).</summary>
    public int AgentCount => agentCount;
    /// <summary>True while a walkable grid is baked.</summary>
    public bool IsBaked => grid != null;
    public float CellSize => grid?.CellSize ?? Settings.CellSize;
    public int GridWidth => grid?.Width ?? 0;
    public int GridDepth => grid?.Depth ?? 0;
    public int WalkableCellCount => grid?.WalkableCount ?? 0;
    /// <summary>Connected parts of the walkable grid.</summary>
    public int RegionCount => grid?.RegionCount ?? 0;
    /// <summary>How many distance fields have been built since the engine started (one per goal cell and grid change).</summary>
    public int FieldBuildCount { get; private set; }
    /// <summary>How many times cells were worked out again because geometry changed.</summary>
    public int RebakeCount { get; private set; }

    // ---- the grid ----------------------------------------------------------------------------------

    /// <summary>
    /// Bakes the walkable grid from the solid static colliders and the obstacles now in the world. False
    /// (and no grid) when there is nothing to walk on.
    /// </summary>
    public bool Bake()
    {
        bakeTried = true;
        grid = null;
        changed.Clear();
        CollectBlockers();
        if (blockers.Count == 0) return false;
        var s = Settings;
        Vector3 min, max;
        if (s.HasArea) { min = s.AreaMin; max = s.AreaMax; if (max.Y <= min.Y) { min.Y = float.MinValue / 4; max.Y = float.MaxValue / 4; } }
        else
        {
            min = new Vector3(float.MaxValue); max = new Vector3(float.MinValue);
            foreach (var b in blockers) { min = Vector3.Min(min, b.Bounds.Min); max = Vector3.Max(max, b.Bounds.Max); }
        }
        float cell = MathF.Max(0.05f, float.IsFinite(s.CellSize) ? s.CellSize : 0.5f);
        float sizeX = max.X - min.X, sizeZ = max.Z - min.Z;
        if (!(sizeX > 0) || !(sizeZ > 0) || !float.IsFinite(sizeX) || !float.IsFinite(sizeZ)) return false;
        int maxCells = Math.Max(16, s.MaxCells);
        // Too large an area for the cell budget: bigger cells.
        while ((double)MathF.Ceiling(sizeX / cell) * MathF.Ceiling(sizeZ / cell) > maxCells) cell *= 1.25f;
        int w = Math.Max(1, (int)MathF.Ceiling(sizeX / cell)), d = Math.Max(1, (int)MathF.Ceiling(sizeZ / cell));
        grid = new WalkableGrid(s, min.X, min.Z, cell, w, d, min.Y - 0.01f, max.Y + 0.01f);
        queues = new DistanceField.Queues(grid.Count);
        int keep = Math.Clamp(s.CachedFields, 1, 64);
        fields = new DistanceField[keep];
        // Made now, with the grid, not when a crowd first needs another goal: a field is four arrays of the
        // grid's size, and a play session should not meet them one at a time in its first minutes.
        for (int i = 0; i < keep; i++) fields[i] = new DistanceField(grid.Count);
        grid.BakeRect(0, 0, w - 1, d - 1, blockers);
        grid.FinishChanges();
        // What the obstacles look like now is what was baked.
        rootSignatures.Clear();
        lastRoots.Clear();
        CheckObstacles();
        changed.Clear();
        for (int i = 0; i < agentCount; i++) agents[i].goalKeyCell = -1;
        return true;
    }

    /// <summary>Forgets the grid (agents walk in straight lines until the next bake).</summary>
    public void ClearGrid()
    {
        grid = null;
        queues = null;
        fields = Array.Empty<DistanceField>();
        blockers.Clear();
        bakedBounds.Clear();
        changed.Clear();
        roots.Clear();
        lastRoots.Clear();
        rootSignatures.Clear();
        bakeTried = false;
    }

    /// <summary>Works out the cells of an area again at the next frame (for changes the grid cannot see by itself).</summary>
    public void MarkChanged(Bounds area)
    {
        if (grid == null) return;
        pendingAreas.Add(area);
    }

    private readonly List<Bounds> pendingAreas = new();

    /// <summary>True when a point stands on a walkable cell (anywhere when no grid is baked).</summary>
    public bool IsWalkable(Vector3 point)
    {
        if (grid == null) return true;
        return grid.IsWalkable(grid.CellOf(point));
    }

    /// <summary>The nearest point on a walkable cell within <paramref name="maxDistance"/> (the cell's centre, on its floor).</summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 onGrid)
    {
        onGrid = point;
        if (grid == null) return true;
        int c = grid.CellOf(point);
        if (grid.IsWalkable(c)) { onGrid = new Vector3(point.X, grid.Floor[c], point.Z); return true; }
        int rings = (int)MathF.Ceiling(MathF.Max(0f, maxDistance) * grid.InvCell) + 1;
        c = grid.NearestWalkable(point, -1, rings);
        if (c < 0) return false;
        onGrid = grid.CenterOf(c);
        float dx = onGrid.X - point.X, dz = onGrid.Z - point.Z;
        return dx * dx + dz * dz <= maxDistance * maxDistance + grid.CellSize * grid.CellSize * 0.5f;
    }

    /// <summary>Whether an agent at <paramref name="from"/> can walk all the way to <paramref name="to"/>.</summary>
    public bool CanReach(Vector3 from, Vector3 to)
    {
        if (grid == null) return true;
        int a = grid.CellOf(from), b = grid.CellOf(to);
        return grid.IsWalkable(a) && grid.IsWalkable(b) && grid.Region[a] == grid.Region[b];
    }

    /// <summary>The height of the walkable floor under a point (NaN off the grid or on a blocked cell).</summary>
    public float FloorHeight(Vector3 point)
    {
        if (grid == null) return float.NaN;
        int c = grid.CellOf(point);
        return grid.IsWalkable(c) ? grid.Floor[c] : float.NaN;
    }

    private void CollectBlockers()
    {
        blockers.Clear();
        bakedBounds.Clear();
        colliderScratch.Clear();
        engine.Physics.CollectStaticSolids(colliderScratch);
        CollectObstacleRoots(roots);
        for (int i = 0; i < roots.Count; i++) CollectSolids(roots[i], colliderScratch);
        foreach (var c in colliderScratch)
        {
            if (bakedBounds.ContainsKey(c)) continue;
            var b = Blocker.Of(c);
            if (!IsFinite(b.Bounds.Center) || !IsFinite(b.Bounds.Size)) continue;
            blockers.Add(b);
            bakedBounds[c] = b.Bounds;
        }
        colliderScratch.Clear();
    }

    /// <summary>A static collider was added, moved or removed: its cells are worked out again at the next frame.</summary>
    internal void StaticColliderChanged(Collider c)
    {
        if (c.IsTrigger) return;
        if (grid == null) { bakeTried = false; return; }
        changed.Add(c);
    }

    /// <summary>Works out again the cells that changed geometry touches: where the colliders were and where they are now.</summary>
    private void ApplyChanges()
    {
        CheckObstacles();
        if (changed.Count == 0 && pendingAreas.Count == 0) return;
        // A door swinging changes cells every frame: work them out at most every few frames.
        if (lastRebakeFrame > 0 && frame - lastRebakeFrame < RebakeInterval) return;
        lastRebakeFrame = frame;
        changedScratch.Clear();
        foreach (var c in changed) changedScratch.Add(c);
        changed.Clear();
        // The blockers list is rebuilt whole (it is short); the cells are redone only where something changed.
        var oldBounds = boundsScratch;
        oldBounds.Clear();
        foreach (var c in changedScratch) if (bakedBounds.TryGetValue(c, out var b)) oldBounds.Add(b);
        CollectBlockers();
        foreach (var c in changedScratch) if (bakedBounds.TryGetValue(c, out var b)) oldBounds.Add(b);
        foreach (var a in pendingAreas) oldBounds.Add(a);
        pendingAreas.Clear();
        float margin = grid.CellSize + Settings.AgentRadius;
        foreach (var b in oldBounds)
        {
            if (!grid.RangeOf(b.Min.X, b.Max.X, b.Min.Z, b.Max.Z, margin, out int x0, out int z0, out int x1, out int z1)) continue;
            grid.BakeRect(x0, z0, x1, z1, blockers);
        }
        oldBounds.Clear();
        changedScratch.Clear();
        grid.FinishChanges();
        RebakeCount++;
    }

    private readonly List<Bounds> boundsScratch = new();
    private int lastRebakeFrame;
    /// <summary>Fewest frames between two re-bakes of changed cells (0.1 s at 60 frames a second).</summary>
    private const int RebakeInterval = 6;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    // ---- agents ------------------------------------------------------------------------------------

    internal void AddAgent(NavAgent a)
    {
        if (a.world == this) return;
        if (agentCount == agents.Length) Array.Resize(ref agents, agents.Length * 2);
        a.slot = agentCount;
        agents[agentCount++] = a;
        a.world = this;
        a.transform = a.Transform;
        a.position = a.transform.Position;
        a.positionVersion = a.transform.Version;
        a.velocity = Vector3.Zero;
        a.goalKeyCell = -1;
        a.field = null;
    }

    internal void RemoveAgent(NavAgent a)
    {
        if (a.world != this) return;
        int i = a.slot;
        int last = --agentCount;
        if (i != last) { agents[i] = agents[last]; agents[i].slot = i; }
        agents[last] = null;
        a.slot = -1;
        a.world = null;
        a.velocity = Vector3.Zero;
        a.field = null;
    }

    internal bool IsAgentOnGrid(NavAgent a) => grid == null || grid.IsWalkable(grid.CellOf(a.position));

    internal bool WarpAgent(NavAgent a, Vector3 point)
    {
        if (grid != null)
        {
            int c = grid.CellOf(point);
            if (!grid.IsWalkable(c))
            {
                c = grid.NearestWalkable(point, -1, 8);
                if (c < 0) return false;
                point = grid.CenterOf(c);
            }
            point.Y = grid.Floor[c] + a.BaseOffset;
        }
        a.position = point;
        a.velocity = Vector3.Zero;
        a.goalKeyCell = -1;
        if (a.UpdatePosition) { a.Transform.Position = point; a.positionVersion = a.Transform.Version; }
        return true;
    }
}
