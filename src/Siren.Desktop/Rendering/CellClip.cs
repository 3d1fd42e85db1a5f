namespace Siren.Desktop.Rendering;

/// <summary>Which squares of a grid on the ground a shape is added over: only these, or all but these.</summary>
internal readonly ref struct CellClip
{
    public readonly float Size;
    public readonly ReadOnlySpan<GroundCell> Cells;
    public readonly bool Inside;
    public bool Active => Size > 0;

    public CellClip(float size, ReadOnlySpan<GroundCell> cells, bool inside)
    {
        Size = size; Cells = cells; Inside = inside;
    }

    public bool Keeps(GroundCell cell)
    {
        bool listed = false;
        foreach (var c in Cells) if (c == cell) { listed = true; break; }
        return listed == Inside;
    }
}
