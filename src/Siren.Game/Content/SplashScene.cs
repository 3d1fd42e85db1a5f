using Siren.Engine;

namespace Siren.Game.Content;

/// <summary>Builds the Splash scene's content.</summary>
public static class SplashScene
{
    public static void Build(GameEngine engine)
    {
    }
}
