namespace Siren.Desktop.Ui;

/// <summary>
/// Lines of styled pieces, measured and wrapped for one width. Laid out again, a block hands its old lines
/// and pieces to the new layout.
/// </summary>
internal sealed class TextBlock
{
    public readonly List<TextLine> Lines = new();
    public float Width;
    public float Height;
    private readonly Stack<TextLine> spareLines = new();
    private readonly Stack<TextPiece> sparePieces = new();

    /// <summary>Empties the block, keeping its lines and pieces for the next layout.</summary>
    public void Reset()
    {
        foreach (var line in Lines)
        {
            foreach (var p in line.Pieces) sparePieces.Push(p);
            line.Pieces.Clear();
            spareLines.Push(line);
        }
        Lines.Clear();
        Width = Height = 0;
    }

    public TextLine NewLine()
    {
        if (spareLines.Count == 0) return new TextLine();
        var line = spareLines.Pop();
        line.Width = line.Height = line.Y = 0;
        return line;
    }

    public TextPiece NewPiece() => sparePieces.Count > 0 ? sparePieces.Pop() : new TextPiece();
}
