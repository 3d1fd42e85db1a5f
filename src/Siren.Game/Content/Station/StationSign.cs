using System.Numerics;
using Siren.Engine;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Game.Content.Kit;

namespace Siren.Game.Content.Station;

/// <summary>
/// The lettered sign over the station's front door: block capitals of glowing strokes on a dark blue board, so
/// the word reads from across the yard at night. The letters are solid shapes on the front wall rather than a
/// label drawn over the view: the wall hides them from inside the building, as it hides the board.
/// </summary>
public static class StationSign
{
    public const string Text = "STATION";

    /// <summary>The side of one square of the letters' grid, metres; a letter is 5 squares tall and 3 wide (N 4), a square apart.</summary>
    public const float Cell = 0.11f;
    public const int GlyphHeight = 5, Gap = 1;

    /// <summary>The strokes of each letter, rectangles of grid squares (x0, y0, x1, y1) from its bottom left.</summary>
    public static readonly IReadOnlyDictionary<char, (int x0, int y0, int x1, int y1)[]> Glyphs = new Dictionary<char, (int, int, int, int)[]>
    {
        ['S'] = new[] { (0, 4, 3, 5), (0, 2, 1, 5), (0, 2, 3, 3), (2, 0, 3, 3), (0, 0, 3, 1) },
        ['T'] = new[] { (0, 4, 3, 5), (1, 0, 2, 4) },
        ['A'] = new[] { (0, 4, 3, 5), (0, 0, 1, 4), (2, 0, 3, 4), (1, 2, 2, 3) },
        ['I'] = new[] { (0, 4, 3, 5), (1, 1, 2, 4), (0, 0, 3, 1) },
        ['O'] = new[] { (0, 4, 3, 5), (0, 0, 1, 4), (2, 0, 3, 4), (1, 0, 2, 1) },
        ['N'] = new[] { (0, 0, 1, 5), (3, 0, 4, 5), (1, 3, 2, 4), (2, 2, 3, 3) },
    };

    private static readonly Material Board = Shapes.Glow(new Color(0.08f, 0.2f, 0.55f), 0.55f, "station sign board");
    private static readonly Material Letter = Shapes.Glow(new Color(0.95f, 0.97f, 1f), 1.6f, "station sign letters");

    /// <summary>
    /// Builds the sign with its board's middle at <paramref name="centre"/>, its face to the -z side (the yard), the
    /// word running left to right as seen from there.
    /// </summary>
    public static SceneObject Build(GameEngine e, SceneObject parent, Vector3 centre)
    {
        var sign = Shapes.Group(e, "Station Sign", centre, parent: parent);
        int squares = -Gap;
        foreach (char c in Text) squares += Width(c) + Gap;
        float width = squares * Cell, height = GlyphHeight * Cell;
        Shapes.Prim(e, "Board", PrimitiveShape.Cube, Board, Vector3.Zero, new Vector3(width + 4 * Cell, height + 2.4f * Cell, 0.1f), parent: sign);
        var letters = Shapes.Group(e, "Letters", new Vector3(0, 0, -0.06f), parent: sign);
        // Facing -z, the viewer's right is +x: the first letter goes at the -x end.
        float left = -width / 2f, bottom = -height / 2f;
        float x = left;
        for (int i = 0; i < Text.Length; i++)
        {
            foreach (var (x0, y0, x1, y1) in Glyphs[Text[i]])
            {
                var middle = new Vector3(x + (x0 + x1) * 0.5f * Cell, bottom + (y0 + y1) * 0.5f * Cell, 0);
                var stroke = Shapes.Prim(e, Text[i] + " Stroke", PrimitiveShape.Cube, Letter, middle, new Vector3((x1 - x0) * Cell, (y1 - y0) * Cell, 0.03f), parent: letters);
                stroke.GetComponent<MeshRenderer>().CastShadows = false;
            }
            x += (Width(Text[i]) + Gap) * Cell;
        }
        return sign;
    }

    /// <summary>How many squares wide a letter is.</summary>
    public static int Width(char c)
    {
        int w = 0;
        foreach (var s in Glyphs[c]) w = Math.Max(w, s.x1);
        return w;
    }
}
