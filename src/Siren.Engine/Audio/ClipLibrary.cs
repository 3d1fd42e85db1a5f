namespace Siren.Engine.Audio;

/// <summary>
/// Named clips, each synthesised once from its recipe: on first use, or ahead of it by
/// <see cref="PrepareInBackground"/>, so that the first siren, shot or explosion of a level does not spend its
/// frame synthesising (the music takes tens of milliseconds, a gunshot one or two). Recipes must be pure
/// (they may run on the preparing thread); a clip is made once either way, by whichever thread asks first, and
/// one that asks while the other is making it waits for that clip.
/// </summary>
public sealed class ClipLibrary
{
    private sealed class Entry(Func<AudioClip> recipe)
    {
        public readonly Func<AudioClip> Recipe = recipe;
        public AudioClip Clip;
        public volatile bool Made;
    }

    private readonly Dictionary<string, Entry> entries = new();
    private readonly List<string> names = new();

    /// <summary>Adds or replaces a recipe (a replaced one is made afresh from the new recipe).</summary>
    public void AddRecipe(string name, Func<AudioClip> recipe)
    {
        lock (entries)
        {
            if (!entries.ContainsKey(name)) names.Add(name);
            entries[name] = new Entry(recipe);
        }
    }

    /// <summary>The clip of that name, synthesised on first use; null when no recipe has that name (or no name is given).</summary>
    public AudioClip Get(string name)
    {
        if (name == null) return null;
        Entry e;
        // Locked: a recipe running on the preparing thread looks up the clips it builds on.
        lock (entries) { if (!entries.TryGetValue(name, out e)) return null; }
        return e.Made ? e.Clip : Make(e);
    }

    public IEnumerable<string> Names => names;

    /// <summary>
    /// Synthesises every clip known now on a background thread, in the order the recipes were added, so that
    /// <see cref="Get"/> finds them made. Returns the thread's task (tests wait for it). A recipe that throws is
    /// left for <see cref="Get"/>, where its failure reaches the caller as before.
    /// </summary>
    public Task PrepareInBackground()
    {
        var pending = new List<Entry>(names.Count);
        lock (entries) foreach (var n in names) pending.Add(entries[n]);
        return Task.Factory.StartNew(() =>
        {
            foreach (var e in pending)
            {
                try { Make(e); }
                catch (Exception) { /* made again, and failing again, where it is asked for */ }
            }
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    private static AudioClip Make(Entry e)
    {
        lock (e)
        {
            if (e.Made) return e.Clip;
            e.Clip = e.Recipe();
            e.Made = true; // written after the clip: a reader that sees it made sees the clip
            return e.Clip;
        }
    }
}
