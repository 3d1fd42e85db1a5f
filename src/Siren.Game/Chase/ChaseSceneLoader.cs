using Siren.Engine.Objects;
using Siren.Game.Frontend;

namespace Siren.Game.Chase;

/// <summary>
/// The buttons of the complete, failed and pause screens of both level scenes: home (a scene by build index),
/// next level of the chase or the parking mode, and retry. Each puts game time back to normal, since those
/// screens stop it.
/// </summary>
public sealed class ChaseSceneLoader : Behaviour
{
    /// <summary>Loads a scene by build index (home buttons carry 1).</summary>
    public void LodingBusScene(int index)
    {
        Clock.TimeScale = 1;
        Engine.Scenes.Load(index);
    }

    /// <summary>The chase next-level button.</summary>
    public void LodingNxtScene() => NextLevel(3);

    /// <summary>The parking next-level button.</summary>
    public void ParkerNxtScene() => NextLevel(2);

    /// <summary>The retry button: the active scene again, by name.</summary>
    public void LodingSceneAgain()
    {
        Clock.TimeScale = 1;
        Engine.Scenes.Load(Engine.Scenes.ActiveName);
    }

    private void NextLevel(int scene)
    {
        var first = ChaseLevelActivator.ins.levels[0];
        if (first.ActiveInHierarchy) first.SetActive(false);
        var store = Engine.Store;
        int k = store.GetInt("ChaseSelectedLevel");
        if (k == 4)
        {
            store.SetInt("ChaseSelectedLevel", 0);
            Engine.Scenes.Load(1);
            Clock.TimeScale = 1;
            GameplayAdsLoader.ins.GoingMainmenuAds();
        }
        else
        {
            Clock.TimeScale = 1;
            store.SetInt("ChaseSelectedLevel", k + 1);
            Engine.Scenes.Load(scene);
        }
    }
}
