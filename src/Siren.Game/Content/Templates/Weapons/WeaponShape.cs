using Siren.Engine.Objects;

namespace Siren.Game.Content.Templates.Weapons;

/// <summary>
/// A weapon model as built, without its behaviours: the root, the muzzle point and ejection port, and the parts
/// that move or show and hide while the weapon is used (magazine, bolt or slide, rails, attachments). The same
/// builder makes the weapon in the first-person hands and the copy the officer's body holds in third-person
/// view, so a part of one has its namesake, in the same place, in the other.
/// </summary>
public sealed class WeaponShape
{
    public SceneObject Root;
    /// <summary>Where the flash and the shot's sound come from; null for the axe's copy on the body.</summary>
    public SceneObject Start;
    public SceneObject Port;
    /// <summary>The parts a second copy follows, in build order.</summary>
    public readonly List<SceneObject> Moving = new();

    /// <summary>Adds a part to <see cref="Moving"/> and hands it back.</summary>
    public SceneObject Track(SceneObject part)
    {
        Moving.Add(part);
        return part;
    }

    /// <summary>The moving part of that name.</summary>
    public SceneObject Part(string name)
    {
        foreach (var m in Moving)
            if (m.Name == name) return m;
        throw new ArgumentException($"the model has no moving part called '{name}'", nameof(name));
    }
}
