using Siren.Engine;

namespace Siren.Game.Content;

/// <summary>Builds the Chase scene's content.</summary>
public static class ChaseScene
{
    public static void Build(GameEngine engine)
    {
    }
}
