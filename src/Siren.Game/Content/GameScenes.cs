using Siren.Engine;

namespace Siren.Game.Content;

/// <summary>Fills the engine's scene table with the game's four scenes, in build order.</summary>
public static class GameScenes
{
    public static void Register(GameEngine engine)
    {
    }
}
