using System.Text;
using Siren.Game.Frontend;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.Frontend;

/// <summary>
/// The performance overlay refreshes its figures every second for as long as it is open, the officer's ammunition
/// changes with every shot: once the lengths the figures take have been seen, a change makes no new string, and the
/// text on screen is never the one written.
/// </summary>
[Collection(AllocationCollection.Name)]
public class ReusedTextsTests
{
    private static readonly string[] Refreshes =
    [
        "Time : 16.66 ms     Current FPS: 60.01",
        "Time : 33.3 ms     Current FPS: 30.02",
        "Time : 16.71 ms     Current FPS: 59.84",
        "Time : 33.4 ms     Current FPS: 29.95",
        "Time : 16.66 ms     Current FPS: 60.01",
    ];

    [Fact]
    public void Refreshes_of_lengths_seen_before_write_the_right_text_without_allocating()
    {
        var texts = new ReusedTexts();
        var sb = new StringBuilder(64);
        string shown = "";
        foreach (var r in Refreshes) { sb.Clear().Append(r); shown = texts.Write(sb, shown); }

        var written = new string[Refreshes.Length * 4];
        var right = new bool[written.Length];
        var meter = AllocationMeter.Start();
        for (int i = 0; i < written.Length; i++)
        {
            sb.Clear().Append(Refreshes[i % Refreshes.Length]);
            written[i] = texts.Write(sb, shown);
            right[i] = written[i] == Refreshes[i % Refreshes.Length];
            shown = written[i];
        }
        long bytes = meter.Stop();

        Assert.Equal(0, bytes);
        Assert.All(right, Assert.True);
        // The one on screen is never written over by the next refresh.
        for (int i = 1; i < written.Length; i++) Assert.NotSame(written[i - 1], written[i]);
    }
}
