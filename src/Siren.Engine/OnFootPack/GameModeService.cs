using Siren.Engine.Objects;

namespace Siren.Engine.OnFootPack;

/// <summary>The game-mode service of a scene with on-foot play: it knows the scene's player character.</summary>
public sealed class GameModeService : Component
{
    public PlayerCharacter playerCharacter;

    public PlayerCharacter GetPlayerCharacter() => playerCharacter;
}
