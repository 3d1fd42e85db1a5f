namespace Siren.Desktop.Rendering;

/// <summary>One square of a grid on the ground in render space (x and z divided by the square's side, rounded down).</summary>
public readonly record struct GroundCell(int X, int Z);
