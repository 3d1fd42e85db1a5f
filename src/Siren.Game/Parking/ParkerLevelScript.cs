using Siren.Engine.Animation;
using Siren.Engine.Objects;

namespace Siren.Game.Parking;

/// <summary>
/// The content holder of one parking level, on the level's root. Only the selected level's root is shown,
/// so the holder that starts is the selected level's; the "Finish" zone reaches it through <see cref="ins"/>.
/// </summary>
public sealed class ParkerLevelScript : Behaviour
{
    /// <summary>The level that started last, that is the selected one.</summary>
    public static ParkerLevelScript ins;

    public SceneObject Level;
    public SceneObject LevelProObject;
    /// <summary>One parked display model per vehicle index, standing in the spot, hidden until the finish.</summary>
    public List<SceneObject> CarModelObject = new();
    /// <summary>The finish effect.</summary>
    public SceneObject Particle;
    /// <summary>The finish camera.</summary>
    public SceneObject Camera;
    /// <summary>Bystanders that cheer at the finish (animator flag "clp").</summary>
    public List<Animator> Models = new();

    static ParkerLevelScript() => GameStatics.OnReset(() => ins = null);

    protected override void OnStart()
    {
        Level.SetActive(true);
        LevelProObject.SetActive(true);
        ins = this;
    }
}
