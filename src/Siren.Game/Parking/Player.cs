using Siren.Engine.Objects;

namespace Siren.Game.Parking;

/// <summary>Places the chosen vehicle at the selected parking level's start point when the scene starts.</summary>
public sealed class Player : Behaviour
{
    /// <summary>One drivable vehicle per vehicle index, all hidden.</summary>
    public List<SceneObject> vehicles = new();
    /// <summary>One start point per level index.</summary>
    public List<Transform> vehiclespawnpoints = new();

    protected override void OnStart()
    {
        int v = Engine.Store.GetInt("SelectedDrivoVehicle");
        int level = Engine.Store.GetInt("ChaseSelectedLevel");
        // Outside either list nothing is shown and no vehicle drives.
        if (v < 0 || v >= vehicles.Count || level < 0 || level >= vehiclespawnpoints.Count) return;
        var vehicle = vehicles[v];
        var start = vehiclespawnpoints[level];
        // Placed before it is shown, so its body enters the world at the start point.
        vehicle.Transform.SetPositionAndRotation(start.Position, start.Rotation);
        vehicle.SetActive(true);
    }
}
