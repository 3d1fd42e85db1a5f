using Siren.Engine;
using Xunit;

namespace Siren.Engine.Tests.Core;

public class CompactingPassTests
{
    /// <summary>
    /// A pass over "a b c d" that kept some entries (written to the front) while the code it called appended
    /// others: the survivors stay first in their order, the appended ones follow in theirs, nothing else is left.
    /// </summary>
    [Theory]
    [InlineData("a b c d", "a c", "", "a c")]
    [InlineData("a b c d", "a c", "x y", "a c x y")]
    [InlineData("a b c d", "", "x", "x")]
    [InlineData("a b c d", "a b c d", "x", "a b c d x")]
    [InlineData("a b c d", "", "", "")]
    [InlineData("", "", "x y", "x y")]
    public void Survivors_come_first_then_what_the_pass_appended(string before, string survivors, string appended, string after)
    {
        var list = Words(before);
        int visited = list.Count;
        var keep = Words(survivors);
        list.AddRange(Words(appended));
        // What a pass does as it visits: each survivor is written to the front.
        for (int i = 0; i < keep.Count; i++) list[i] = keep[i];

        CompactingPass.CloseUp(list, visited, keep.Count);

        Assert.Equal(Words(after), list);
    }

    private static List<string> Words(string s) => s.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToList();
}
