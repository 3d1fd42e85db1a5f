using System.Numerics;
using Siren.Engine.Objects;

namespace Siren.Game.World;

/// <summary>
/// A stand-in the creatures can hunt where no on-foot player is in the scene: it walks a loop of points at a
/// steady pace and registers itself as a target with the registry on the object tagged "targets".
/// </summary>
public sealed class PatrolDecoy : Behaviour
{
    public List<Vector3> points = new();
    public float speed = 2.6f;
    [NotCopied] private int next;

    protected override void OnStart()
    {
        var registry = Engine.FindWithTag("targets");
        if (!SceneReference.Present(registry, this, "the object tagged \"targets\"")) return;
        var targets = registry.GetComponent<targets_for_bunny>();
        if (!SceneReference.Present(targets, this, "the target registry on \"targets\"")) return;
        targets.Add_Target(Object);
    }

    protected override void OnFrame()
    {
        if (points.Count == 0) return;
        var at = Transform.Position;
        var goal = points[next];
        var to = goal - at;
        to.Y = 0;
        float step = speed * Clock.FrameTime;
        if (to.Length() <= step)
        {
            Transform.Position = new Vector3(goal.X, at.Y, goal.Z);
            next = (next + 1) % points.Count;
            return;
        }
        var dir = Vector3.Normalize(to);
        Transform.Position = at + dir * step;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(dir.X, dir.Z));
    }
}
