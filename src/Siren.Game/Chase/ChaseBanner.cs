using Siren.Engine.Objects;

namespace Siren.Game.Chase;

/// <summary>
/// One of the chase level's message banners, which all sit in the same place on the screen: showing one hides
/// the others, so two messages are never drawn over each other (the opening objective is still up when the
/// first zone's message comes, for instance).
/// </summary>
public sealed class ChaseBanner : Behaviour
{
    /// <summary>The banners that share this one's place.</summary>
    public List<SceneObject> Others = new();

    protected override void OnEnabled()
    {
        foreach (var other in Others)
            if (other != null && other != Object && other.ActiveSelf) other.SetActive(false);
    }
}
