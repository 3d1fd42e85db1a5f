using Siren.Engine.Objects;

namespace Siren.Game.Chase;

/// <summary>Shows an environment object as soon as this behaviour is created, before anything in the scene starts.</summary>
public sealed class ChaseActivateEnv : Behaviour
{
    public SceneObject env;

    protected override void OnCreated() => env.SetActive(true);
}
