using Siren.Engine.Objects;

namespace Siren.Game.World;

/// <summary>
/// Scene binding for the openings of a scene whose player is built by another builder: when the scene starts
/// it hands the on-foot player (the object named "Polygon_FPS_prefab") to every listed opening that has no
/// player set yet, so the boxes and jail doors measure their reach from it.
/// </summary>
public sealed class PlayerReachLink : Behaviour
{
    public List<HingedOpening> openings = new();

    protected override void OnStart()
    {
        var player = Engine.Find("Polygon_FPS_prefab");
        if (player == null) return; // no on-foot player in this scene: the openings stay shut to taps
        foreach (var o in openings)
        {
            if (o != null && o.Exists && o.Player == null) o.Player = player.Transform;
        }
    }
}
