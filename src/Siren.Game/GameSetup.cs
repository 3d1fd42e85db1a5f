using Siren.Engine;
using Siren.Game.Content;

namespace Siren.Game;

/// <summary>Installs the game into an engine: the scene table and the content every scene shares.</summary>
public static class GameSetup
{
    public static void Install(GameEngine engine)
    {
        GameScenes.Register(engine);
        Content.Controls.GameControls.Install(engine);
        Frontend.GameSettings.Install(engine);
        // The driving modes' and menus' sounds first: the on-foot sets below build on some of them and refine others.
        Content.Sounds.GameSounds.Install(engine.Audio.Clips);
        Content.Templates.Vehicles.VehicleTemplates.RegisterAll(engine);
        Content.Sounds.CreatureSounds.Register(engine.Audio.Clips);
        Content.Sounds.OnFootSounds.Install(engine);
        Content.Sounds.WeaponSounds.Register(engine.Audio.Clips);
        Content.Sounds.WorldSounds.Install(engine);
    }
}
