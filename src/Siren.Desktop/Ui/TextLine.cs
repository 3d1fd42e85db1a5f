namespace Siren.Desktop.Ui;

internal sealed class TextLine
{
    public readonly List<TextPiece> Pieces = new();
    public float Width;
    /// <summary>Height of the line's tallest piece.</summary>
    public float Height;
    /// <summary>Top of the line relative to the block's top.</summary>
    public float Y;
}
