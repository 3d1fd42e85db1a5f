using Siren.Engine;

namespace Siren.Game.Content;

/// <summary>Builds the GamePlay scene's content.</summary>
public static class GamePlayScene
{
    public static void Build(GameEngine engine)
    {
    }
}
