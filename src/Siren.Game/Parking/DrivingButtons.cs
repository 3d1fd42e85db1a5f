using Siren.Engine.Objects;
using Siren.Engine.Vehicles;

namespace Siren.Game.Parking;

/// <summary>
/// Shows the HUD's driving buttons (horn, control-layout switch) only while a vehicle is under the
/// player's control, like the touch pedals: once the car is parked or through the finish, the
/// celebration and the result screen are not cluttered with buttons that do nothing for the player.
/// The buttons that only switch the on-screen controls' layout show only while those controls are on the
/// screen: a keyboard or gamepad player is not offered a choice between touch layouts he never sees.
/// Sits on an always-shown HUD object, since a hidden group cannot bring itself back.
/// </summary>
public sealed class DrivingButtons : Behaviour
{
    /// <summary>The group holding the driving buttons.</summary>
    public SceneObject Group;
    /// <summary>The touch pedals' object when the level hides it at its finish (the numbered courses); the buttons go with it.</summary>
    public SceneObject Controls;
    /// <summary>The group of the touch-layout switch, inside <see cref="Group"/>.</summary>
    public SceneObject TouchLayout;
    /// <summary>The on-screen driving controls the layout switch belongs to.</summary>
    public TouchControls Touch;

    protected override void OnFrame()
    {
        if (Group == null) return;
        var vehicles = Engine.Vehicles;
        var v = vehicles.PlayerVehicle ?? vehicles.ActiveVehicle;
        bool show = v != null && v.UnderPlayerControl && (Controls == null || Controls.ActiveInHierarchy);
        if (Group.ActiveSelf != show) Group.SetActive(show);
        if (TouchLayout == null) return;
        bool touch = show && Touch != null && Touch.Showing;
        if (TouchLayout.ActiveSelf != touch) TouchLayout.SetActive(touch);
    }
}
