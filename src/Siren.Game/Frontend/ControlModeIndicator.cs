/*
 * Late in each frame, compares the vehicle system's control mode with the last one painted and, on
 * a change, repaints both button images, each of which may be left unset.
 */
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.UI;
using Siren.Engine.Vehicles;

namespace Siren.Game.Frontend;

/// <summary>Highlights the button of the touch-control layout that is in use (recolours only on a change).</summary>
public sealed class ControlModeIndicator : Behaviour
{
    public Image steering;
    public Image arrows;
    public Color activeColor;
    public Color idleColor;

    /// <summary>
    /// The mode last painted; a new activeColor or idleColor therefore shows only after the mode
    /// next changes.
    /// </summary>
    private int shown = -1;

    protected override void OnLateFrame()
    {
        int mode = (int)Engine.Vehicles.ControlMode;
        if (mode == shown) return;
        shown = mode;
        // Any mode but the wheel lights the arrows.
        bool wheel = Engine.Vehicles.ControlMode == TouchControlMode.SteeringWheel;
        if (steering != null) { steering.Color = wheel ? activeColor : idleColor; steering.GradientBottom = steering.Color.Scaled(0.78f); }
        if (arrows != null) { arrows.Color = wheel ? idleColor : activeColor; arrows.GradientBottom = arrows.Color.Scaled(0.78f); }
    }
}
