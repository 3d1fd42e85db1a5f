using Siren.Engine;

namespace Siren.Game.Content;

/// <summary>Builds the MainMenu scene's content.</summary>
public static class MainMenuScene
{
    public static void Build(GameEngine engine)
    {
    }
}
