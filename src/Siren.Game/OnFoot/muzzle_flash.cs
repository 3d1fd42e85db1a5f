using System.Numerics;
using Siren.Engine.Objects;

namespace Siren.Game.OnFoot;

/// <summary>
/// The flash at a muzzle: it follows the muzzle point it was fired from, turns by a random angle about its
/// own axis every frame, grows by a step each frame while its growth budget lasts, then shrinks while its
/// shrink budget lasts, and goes. The budgets are counted down by the step sizes once a frame, not seconds.
/// A flash taken from a weapon's pool is hidden for the next shot instead of being removed.
/// </summary>
public sealed class muzzle_flash : Behaviour, IReusableCopy
{
    // ---- settings of the flash template ----
    public float increase_time, decrease_time;
    public float step_size_increase, step_size_decrease;

    // ---- state ----
    /// <summary>The muzzle point the flash follows; set by the shot.</summary>
    public SceneObject origin;
    public bool max_size_reached;
    public Vector3 scale_increase, scale_decrease;
    /// <summary>How many times the template's size this shot's flash is drawn (set by the shot; larger on a weapon seen from afar).</summary>
    public float size = 1f;

    // What the template started with, so a pooled flash can start over.
    [NotCopied] private bool captured;
    [NotCopied] private float template_increase_time, template_decrease_time;
    [NotCopied] private Vector3 template_scale;

    protected override void OnStart()
    {
        Capture();
        begin();
    }

    private void Capture()
    {
        if (captured) return;
        captured = true;
        template_increase_time = increase_time;
        template_decrease_time = decrease_time;
        template_scale = Transform.LocalScale;
    }

    private void begin()
    {
        var s = Transform.LocalScale;
        scale_increase = s + new Vector3(step_size_increase);
        scale_decrease = s + new Vector3(step_size_decrease);
    }

    public void Reuse()
    {
        if (!captured) return; // a new copy starts from the template's values anyway
        increase_time = template_increase_time;
        decrease_time = template_decrease_time;
        max_size_reached = false;
        Transform.LocalScale = template_scale;
        begin();
    }

    protected override void OnFrame()
    {
        if (origin != null && origin.Exists)
        {
            Transform.Position = origin.Transform.Position;
            Transform.Rotation = origin.Transform.Rotation;
        }
        Transform.Rotate(Vector3.UnitZ, Engine.RandomRange(0, 90), Space.Self);

        if (increase_time > 0)
        {
            increase_time -= step_size_increase;
            Transform.LocalScale = scale_increase * size;
            scale_increase += new Vector3(step_size_increase);
        }
        else max_size_reached = true;

        if (decrease_time > 0 && max_size_reached)
        {
            decrease_time -= step_size_decrease;
            Transform.LocalScale = scale_decrease * size;
            scale_decrease -= new Vector3(step_size_decrease);
        }

        if (decrease_time == 0 || (decrease_time < 0 && max_size_reached))
            PooledCopy.ReleaseOrRemove(Object);
    }
}
