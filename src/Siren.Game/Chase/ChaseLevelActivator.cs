using Siren.Engine.Objects;

namespace Siren.Game.Chase;

/// <summary>
/// Shows the root of the selected chase level when the scene starts. Every level root starts hidden;
/// only the chosen one is shown, so only its <see cref="ChaseLevelScript"/> starts.
/// </summary>
public sealed class ChaseLevelActivator : Behaviour
{
    /// <summary>The running activator (also reached by the result-screen buttons).</summary>
    public static ChaseLevelActivator ins;

    static ChaseLevelActivator() => GameStatics.OnReset(() => ins = null);

    /// <summary>One root object per chase level, in level-index order.</summary>
    public List<SceneObject> levels = new();

    protected override void OnStart()
    {
        ins = this;
        int k = Engine.Store.GetInt("ChaseSelectedLevel");
        // An index outside the list (a stored value this scene has no level for) shows nothing.
        if (k >= 0 && k < levels.Count) levels[k].SetActive(true);
    }
}
