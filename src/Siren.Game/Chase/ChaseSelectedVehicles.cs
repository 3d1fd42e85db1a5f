using Siren.Engine.Objects;

namespace Siren.Game.Chase;

/// <summary>Shows the vehicle chosen in the garage at the start point of the selected level, with its fire button.</summary>
public sealed class ChaseSelectedVehicles : Behaviour
{
    /// <summary>One drivable vehicle per vehicle index; all start hidden.</summary>
    public List<SceneObject> vehicles = new();
    /// <summary>The start point of each chase level, in level-index order.</summary>
    public List<Transform> vehiclespawnpoints = new();
    /// <summary>The fire button of each vehicle index.</summary>
    public List<SceneObject> PlayerFirBtn = new();

    protected override void OnStart()
    {
        int v = Engine.Store.GetInt("SelectedDrivoVehicle");
        int k = Engine.Store.GetInt("ChaseSelectedLevel");
        if (v < 0 || k < 0 || v >= vehicles.Count || k >= vehiclespawnpoints.Count) return;
        var vehicle = vehicles[v];
        vehicle.SetActive(true);
        var start = vehiclespawnpoints[k];
        vehicle.Transform.SetPositionAndRotation(start.Position, start.Rotation);
        PlayerFirBtn[v].SetActive(true);
    }
}
