namespace Siren.Desktop.Ui;

/// <summary>Measures text for layout; the window side measures with the loaded fonts, tests with a fixed-width stand-in.</summary>
internal interface ITextMeasurer
{
    /// <summary>Width in pixels of a text drawn at a size in pixels.</summary>
    float Width(ReadOnlySpan<char> text, float size, bool bold);
}
