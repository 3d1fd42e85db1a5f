using Siren.Engine.Objects;

namespace Siren.Game.Chase;

/// <summary>Keeps the object turned towards the point that belongs to the selected vehicle.</summary>
public sealed class LookAtCar : Behaviour
{
    /// <summary>One point per vehicle index (at least five).</summary>
    public List<Transform> target = new();
    /// <summary>The point currently looked at; keeps its scene value for a vehicle index outside 0 to 4.</summary>
    public Transform tar;

    protected override void OnCreated()
    {
        int v = Engine.Store.GetInt("SelectedDrivoVehicle");
        if (v >= 0 && v <= 4) tar = target[v];
    }

    protected override void OnFrame() => Transform.LookAt(tar.Position);
}
