using Siren.Engine.Objects;
using Siren.Engine.Physics;

namespace Siren.Game.Chase;

/// <summary>A checkpoint volume: the player's vehicle passing through it makes it the respawn point.</summary>
public sealed class SetSpawnPoint : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Tag != "Player") return;
        PlayerRespawnScript.ins.OurRespawnPoint = Transform;
        Engine.Log.Write("spawn");
    }
}
