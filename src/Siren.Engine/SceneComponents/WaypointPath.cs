using System.Numerics;
using Siren.Engine.Objects;

namespace Siren.Engine.SceneComponents;

/// <summary>An ordered list of waypoints (their transforms' world positions), followed by a <see cref="PathFollower"/> or by traffic.</summary>
public sealed class WaypointPath : Component
{
    public List<Transform> Points = new();

    public int Count => Points.Count;
    public Vector3 this[int index] => Points[index].Position;

    /// <summary>Length through every point, and back to the first when <paramref name="closed"/>.</summary>
    public float Length(bool closed)
    {
        float sum = 0;
        for (int i = 1; i < Points.Count; i++) sum += Vector3.Distance(this[i - 1], this[i]);
        if (closed && Points.Count > 1) sum += Vector3.Distance(this[Points.Count - 1], this[0]);
        return sum;
    }
}
