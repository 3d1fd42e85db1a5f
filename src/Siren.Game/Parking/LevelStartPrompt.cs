using Siren.Engine.Objects;

namespace Siren.Game.Parking;

/// <summary>Asks the parking manager for the help panel shortly after the level starts (it shows on the first level only).</summary>
public sealed class LevelStartPrompt : Behaviour
{
    public float Delay = 0.5f;

    protected override void OnStart() => Schedule(nameof(Prompt), Delay);

    public void Prompt() => ParkerSceneManage.ins.P();
}
