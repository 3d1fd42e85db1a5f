using System.Numerics;

namespace Siren.Engine.Navigation;

/// <summary>
/// How the walkable grid is baked from the static colliders. Change settings before baking; a change
/// after a bake takes effect at the next <see cref="NavigationWorld.Bake"/>.
/// </summary>
public sealed class NavigationSettings
{
    /// <summary>Edge of one square grid cell, in metres.</summary>
    public float CellSize { get; set; } = 0.5f;
    /// <summary>Cells closer than this to a wall or obstacle are not walkable.</summary>
    public float AgentRadius { get; set; } = 0.35f;
    /// <summary>Free height an agent needs above the floor.</summary>
    public float AgentHeight { get; set; } = 1.8f;
    /// <summary>Largest rise between neighbouring cells an agent walks up; also the lowest thing that blocks it.</summary>
    public float StepHeight { get; set; } = 0.4f;
    /// <summary>Steepest floor an agent walks on, in degrees.</summary>
    public float MaxSlope { get; set; } = 45f;
    /// <summary>
    /// The part of the world the grid covers (min and max corners; the heights bound the floors looked for).
    /// Empty (the default): the bounds of all static colliders. A scene whose builder sets an area is baked
    /// as soon as it is built, so the first creature does not wait for it.
    /// </summary>
    public Vector3 AreaMin { get; set; }
    public Vector3 AreaMax { get; set; }
    /// <summary>The grid is baked by itself at the first frame that has agents and no grid (settings and grid start afresh with every scene).</summary>
    public bool BakeOnDemand { get; set; } = true;
    /// <summary>Largest number of cells a bake makes; a larger area is baked with bigger cells.</summary>
    public int MaxCells { get; set; } = 1 << 20;
    /// <summary>Distance fields kept for different goals at once (each is one float per cell).</summary>
    public int CachedFields { get; set; } = 8;

    internal bool HasArea => AreaMax.X > AreaMin.X && AreaMax.Z > AreaMin.Z;
}
