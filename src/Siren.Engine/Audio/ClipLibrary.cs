namespace Siren.Engine.Audio;

/// <summary>Named clips, each synthesised once on first use from its recipe.</summary>
public sealed class ClipLibrary
{
    private readonly Dictionary<string, AudioClip> clips = new();
    private readonly Dictionary<string, Func<AudioClip>> recipes = new();

    public void AddRecipe(string name, Func<AudioClip> recipe) => recipes[name] = recipe;

    /// <summary>The clip of that name, synthesised on first use; null when no recipe has that name (or no name is given).</summary>
    public AudioClip Get(string name)
    {
        if (name == null) return null;
        if (clips.TryGetValue(name, out var c)) return c;
        if (!recipes.TryGetValue(name, out var r)) return null;
        return clips[name] = r();
    }

    public IEnumerable<string> Names => recipes.Keys;
}
