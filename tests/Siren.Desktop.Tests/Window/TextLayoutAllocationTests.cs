using Siren.Desktop.Tests.Support;
using Siren.Desktop.Ui;
using Siren.Engine.UI;

namespace Siren.Desktop.Tests.Window;

/// <summary>
/// A label whose text keeps changing (a banner typed letter by letter, wrapping onto new lines and shrinking
/// to fit) is laid out again into its own block: once the block has held such texts, that allocates nothing.
/// </summary>
[Collection(AllocationCollection.Name)]
public class TextLayoutAllocationTests
{
    [Theory]
    [InlineData(true)]   // wraps, and shrinks when the lines grow taller than the rectangle
    [InlineData(false)]  // one line, shrinking to the width
    public void Laying_changed_texts_out_again_allocates_nothing(bool wrap)
    {
        const string story = "Dispatch: red saloon heading east on the main road.  All units respond, over.";
        var typed = new RichText.Run[story.Length][];
        for (int i = 0; i < typed.Length; i++) typed[i] = [new RichText.Run(story[..(i + 1)], null, false, false, null)];
        var measurer = new TextLayoutTests.HalfEm();
        var block = new TextBlock();

        void TypeAll()
        {
            foreach (var runs in typed) TextLayout.BuildFitted(runs, 12, 1, false, wrap, 150, 40, measurer, block);
        }

        TypeAll();
        var before = AllocationMeter.Start();
        TypeAll();
        long allocated = before.Stop();
        Assert.Equal(0, allocated);
        // The reused block ends as a fresh layout of the whole story would: wrapped or shrunk.
        var fresh = TextLayout.BuildFitted(typed[^1], 12, 1, false, wrap, 150, 40, measurer);
        Assert.Equal(Lines(fresh), Lines(block));
        if (wrap) Assert.True(block.Lines.Count > 1);
        else Assert.True(block.Lines[0].Pieces[0].Size < 12);
    }

    private static string[] Lines(TextBlock b) => b.Lines.Select(l => string.Concat(l.Pieces.Select(p => $"{p.Text}@{p.Size}"))).ToArray();
}
