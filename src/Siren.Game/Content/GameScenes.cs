using Siren.Engine;
using Siren.Game.Content.MainMenu;

namespace Siren.Game.Content;

/// <summary>Fills the engine's scene table with the game's five scenes, in build order.</summary>
public static class GameScenes
{
    public const int Splash = 0;
    public const int MainMenu = 1;
    public const int GamePlay = 2;
    public const int Chase = 3;
    public const int Station = 4;

    public static void Register(GameEngine engine)
    {
        var table = engine.Scenes.Table;
        table.Add("Splash", SplashScene.Build);
        table.Add("MainMenu", WithOverlay(MainMenuScene.Build));
        table.Add("GamePlay", WithOverlay(GamePlayScene.Build));
        // The chase scene is loaded by index; it has a name too so that "play again" can reload it by name.
        table.Add("Chase", WithOverlay(ChaseScene.Build));
        // The police station compound at night, home of the on-foot mode.
        table.Add("Station", WithOverlay(StationScene.Build));
    }

    // A run started at a later scene (--scene N, a test) never saw the splash that places the performance overlay:
    // without this, F3 would do nothing there.
    private static Action<GameEngine> WithOverlay(Action<GameEngine> build) => e =>
    {
        SplashScene.PlaceOverlayIfMissing(e);
        build(e);
    };
}
