using Siren.Engine.Objects;

namespace Siren.Game.Chase;

/// <summary>
/// The content holder of one chase level: the objects the manager, the trigger zones, the target and the
/// car entry switch. It starts only when its level root is shown, so <see cref="ins"/> names the running level.
/// </summary>
public sealed class ChaseLevelScript : Behaviour
{
    public static ChaseLevelScript ins;

    static ChaseLevelScript() => GameStatics.OnReset(() => ins = null);

    /// <summary>The level's world content, shown when the level starts.</summary>
    public SceneObject Level;
    /// <summary>The level's props, shown when the level starts.</summary>
    public SceneObject CLevelPro;
    /// <summary>The on-foot player of this level.</summary>
    public SceneObject ShoterPlayerObject;
    /// <summary>The first-person player of the on-foot fight.</summary>
    public SceneObject FPS;
    /// <summary>The on-foot controls.</summary>
    public SceneObject controls;
    /// <summary>Hidden when the player gets into the car.</summary>
    public SceneObject Enter;
    /// <summary>The enter-car button.</summary>
    public SceneObject EnterCarBtn;
    /// <summary>Hidden when the player gets into the car.</summary>
    public SceneObject stoper;
    /// <summary>The fleeing vehicle, moved by its path follower.</summary>
    public SceneObject vesta;
    /// <summary>Cutscene copies of the player's vehicle, one per vehicle index.</summary>
    public List<SceneObject> car = new();
    /// <summary>The hostile characters (or groups) of the level.</summary>
    public List<SceneObject> enemy = new();

    protected override void OnStart()
    {
        Level.SetActive(true);
        CLevelPro.SetActive(true);
        ins = this;
    }
}
