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

    /// <summary>
    /// Makes sure the block holds at least this many lines and pieces, each piece with room for this many
    /// characters, so a later layout of a text that size takes everything from what the block has.
    /// </summary>
    public void Reserve(int lines, int pieces, int chars)
    {
        int lineCount = Lines.Count + spareLines.Count, pieceCount = sparePieces.Count;
        foreach (var line in Lines)
        {
            pieceCount += line.Pieces.Count;
            foreach (var p in line.Pieces) p.MakeRoom(chars);
        }
        foreach (var p in sparePieces) p.MakeRoom(chars);
        for (; lineCount < lines; lineCount++) spareLines.Push(new TextLine());
        for (; pieceCount < pieces; pieceCount++)
        {
            var p = new TextPiece();
            p.MakeRoom(chars);
            sparePieces.Push(p);
        }
        // Room for every line and piece to go back at once, and for every line in the block.
        spareLines.EnsureCapacity(lineCount);
        sparePieces.EnsureCapacity(pieceCount);
        Lines.EnsureCapacity(lineCount);
        foreach (var line in Lines) line.Pieces.EnsureCapacity(Math.Max(2, pieces / Math.Max(1, lines)));
        foreach (var line in spareLines) line.Pieces.EnsureCapacity(Math.Max(2, pieces / Math.Max(1, lines)));
    }

    public TextPiece NewPiece() => sparePieces.Count > 0 ? sparePieces.Pop() : new TextPiece();
}
