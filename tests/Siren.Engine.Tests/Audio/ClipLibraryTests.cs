/*
 * Checks that ClipLibrary makes clips from recipes once, whether the background preparation or a
 * Get call comes first, and that a recipe's failure surfaces at Get. Recipes are added first, then
 * PrepareInBackground runs while or before the test asks for clips.
 */
using Siren.Engine.Audio;

namespace Siren.Engine.Tests.Audio;

public class ClipLibraryTests
{
    [Fact]
    public void ClipsMadeInTheBackgroundAreMadeOnceEvenWhenTheGameAsksForThemMeanwhile()
    {
        var lib = new ClipLibrary();
        var made = new int[24];
        for (int i = 0; i < made.Length; i++)
        {
            // The loop variable is shared by the lambdas, which run later, so a copy per turn is
            // needed.
            int n = i;
            lib.AddRecipe("clip" + n, () =>
            {
                Interlocked.Increment(ref made[n]);
                return new AudioClip("clip" + n, new float[2000 + n], 44100);
            });
        }
        // One recipe built on another, as the footsteps are: it asks the library from the preparing thread.
        lib.AddRecipe("double", () => new AudioClip("double", new float[2 * lib.Get("clip3").Samples.Length], 44100));

        var preparing = lib.PrepareInBackground();
        var seen = new AudioClip[made.Length];
        for (int i = made.Length - 1; i >= 0; i--) seen[i] = lib.Get("clip" + i); // from the other end, racing it
        // The time limit turns a deadlock between the two threads into a failed test.
        Assert.True(preparing.Wait(TimeSpan.FromMinutes(1)));

        Assert.All(made, count => Assert.Equal(1, count));
        for (int i = 0; i < made.Length; i++) Assert.Same(seen[i], lib.Get("clip" + i));
        Assert.Equal(2 * 2003, lib.Get("double").Samples.Length);
        Assert.Null(lib.Get("missing"));
    }

    [Fact]
    public void ARecipeThatFailsInTheBackgroundFailsWhereTheClipIsAskedForAndAReplacedRecipeIsUsed()
    {
        var lib = new ClipLibrary();
        lib.AddRecipe("broken", () => throw new InvalidOperationException("bad recipe"));
        lib.AddRecipe("horn", () => new AudioClip("old horn", new float[10], 44100));
        lib.AddRecipe("horn", () => new AudioClip("new horn", new float[10], 44100));
        Assert.True(lib.PrepareInBackground().Wait(TimeSpan.FromMinutes(1)));

        // The wait above succeeded, so the exception did not escape the preparation; it is thrown
        // here instead.
        Assert.Throws<InvalidOperationException>(() => lib.Get("broken"));
        Assert.Equal("new horn", lib.Get("horn").Name);
        // Adding "horn" twice replaces the recipe and leaves one name.
        Assert.Equal(new[] { "broken", "horn" }, lib.Names);
    }
}
