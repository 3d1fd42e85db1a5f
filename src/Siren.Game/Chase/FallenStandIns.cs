using System.Numerics;
using Siren.Engine.Objects;

namespace Siren.Game.Chase;

/// <summary>
/// A gunfight's ending shows the gunmen where they fell: each fallen gunman (hidden a few seconds after he
/// died) gets a figure lying in his place when the ending's scene shows, and each walker of the scene (an
/// officer coming to cuff him) is sent to stand beside one of them.
/// </summary>
public sealed class FallenStandIns : Behaviour
{
    /// <summary>The gunmen, in order; their last place is where the stand-ins lie.</summary>
    public List<Transform> fallen = new();
    /// <summary>The lying figures, one per gunman, hidden until the scene shows.</summary>
    public List<SceneObject> standIns = new();
    /// <summary>Walkers sent to the fallen, one per gunman (optional).</summary>
    public List<WaypointWalker> walkers = new();
    /// <summary>How far short of the body a walker stops, metres.</summary>
    public float stopShort = 1.3f;

    protected override void OnEnabled()
    {
        for (int i = 0; i < fallen.Count && i < standIns.Count; i++)
        {
            var body = fallen[i];
            var standIn = standIns[i];
            if (body == null || standIn == null) continue;
            standIn.Transform.SetPositionAndRotation(new Vector3(body.Position.X, standIn.Transform.Position.Y, body.Position.Z), body.Rotation);
            if (body.Object.ActiveSelf) body.Object.SetActive(false);
            standIn.SetActive(true);
            if (i < walkers.Count && walkers[i]?.PathFollow != null && walkers[i].PathFollow.Points.Count > 0)
            {
                var walker = walkers[i];
                var d = walker.Transform.Position - body.Position; d.Y = 0;
                var stop = body.Position + (d.LengthSquared() > 1e-4f ? Vector3.Normalize(d) * stopShort : Vector3.Zero);
                walker.PathFollow.Points[^1].Position = new Vector3(stop.X, walker.Transform.Position.Y, stop.Z);
            }
        }
    }
}
