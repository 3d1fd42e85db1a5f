using Siren.Engine.Objects;
using Siren.Engine.Timing;

namespace Siren.Game.Frontend;

/// <summary>The splash timer: 3 s after it starts, loads the scene after the active one in the build order.</summary>
public sealed class OfroadSplashToMenuScript : Behaviour
{
    protected override void OnStart() => StartSequence(MoveOn());

    private IEnumerator<Wait> MoveOn()
    {
        yield return Wait.ForSeconds(3f);
        Engine.Scenes.Load(Engine.Scenes.ActiveIndex + 1);
    }
}
