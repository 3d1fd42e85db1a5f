using System.Numerics;
using System.Text;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Game.Content;
using Siren.Game.Content.Station;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.Content;

/// <summary>The station's front sign, read square by square as someone in the yard sees it.</summary>
public class StationSignTests
{
    /// <summary>The letters as they must look, top row first ('#' lit).</summary>
    private static readonly Dictionary<char, string[]> Looks = new()
    {
        ['S'] = new[] { "###", "#..", "###", "..#", "###" },
        ['T'] = new[] { "###", ".#.", ".#.", ".#.", ".#." },
        ['A'] = new[] { "###", "#.#", "###", "#.#", "#.#" },
        ['I'] = new[] { "###", ".#.", ".#.", ".#.", "###" },
        ['O'] = new[] { "###", "#.#", "#.#", "#.#", "###" },
        ['N'] = new[] { "#..#", "##.#", "#.##", "#..#", "#..#" },
    };

    [Fact]
    public void The_sign_over_the_front_door_reads_STATION_from_the_yard_and_only_from_outside()
    {
        var w = new GameWorld();
        w.Load(GameScenes.Station);
        w.Step(2);
        var sign = w.Engine.Find("Station Sign");
        Assert.NotNull(sign);
        var strokes = sign.FindChild("Letters").GetComponentsInChildren<MeshRenderer>();
        Assert.All(strokes, s => Assert.True(s.Visible && s.Object.ActiveInHierarchy));

        // Someone in the yard looks at the front wall (+z); his right and up, and the board's face towards him.
        var look = EulerMath.LookRotation(Vector3.UnitZ, Vector3.UnitY);
        var right = Vector3.Transform(Vector3.UnitX, look);
        var up = Vector3.UnitY;
        var board = sign.FindChild("Board").Transform;
        Assert.All(strokes, s => Assert.True(s.Transform.Position.Z < board.Position.Z - board.LossyScale.Z / 2f, "a letter is inside the board or behind it"));
        Assert.True(board.Position.Z < StationLayout.BuildingMin.Z, "the sign is not on the yard side of the front wall");

        bool Lit(Vector3 p) => strokes.Any(s =>
        {
            var local = s.Transform.InverseTransformPoint(new Vector3(p.X, p.Y, s.Transform.Position.Z));
            return MathF.Abs(local.X) < 0.5f && MathF.Abs(local.Y) < 0.5f;
        });

        // Read the word off square by square, left to right as he sees it, from the left end of the lettering.
        float c = StationSign.Cell;
        int total = -StationSign.Gap;
        foreach (char ch in "STATION") total += Looks[ch][0].Length + StationSign.Gap;
        var origin = sign.Transform.Position - right * (total * c / 2f) - up * (StationSign.GlyphHeight * c / 2f);
        int column = 0;
        var read = new StringBuilder();
        foreach (char ch in "STATION")
        {
            var want = Looks[ch];
            var seen = new string[want.Length];
            for (int row = 0; row < want.Length; row++)
            {
                var line = new StringBuilder();
                for (int x = 0; x < want[0].Length; x++)
                    line.Append(Lit(origin + right * ((column + x + 0.5f) * c) + up * ((want.Length - 1 - row + 0.5f) * c)) ? '#' : '.');
                seen[row] = line.ToString();
            }
            Assert.True(want.SequenceEqual(seen), $"letter {read.Length + 1} should read '{ch}': {string.Join(" / ", seen)}");
            read.Append(ch);
            // The gap after the letter is dark.
            for (int row = 0; row < want.Length && read.Length < StationSign.Text.Length; row++)
                Assert.False(Lit(origin + right * ((column + want[0].Length + 0.5f) * c) + up * ((row + 0.5f) * c)), $"no gap after '{ch}'");
            column += want[0].Length + StationSign.Gap;
        }
        Assert.Equal(StationSign.Text, read.ToString());
    }
}
