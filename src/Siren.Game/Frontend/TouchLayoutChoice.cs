using Siren.Engine.Objects;
using Siren.Engine.Vehicles;

namespace Siren.Game.Frontend;

/// <summary>
/// Shows the menu's choice between the two on-screen driving layouts (wheel or arrows) only when the settings
/// keep those controls on the screen (General: on-screen driving controls "Always"). In Auto they appear only
/// once touched, and a level offers the same switch beside them then; with Never they never show. Sits on the
/// always-shown panel that holds the row, since a hidden row cannot bring itself back.
/// </summary>
public sealed class TouchLayoutChoice : Behaviour
{
    public SceneObject Row;

    protected override void OnLateFrame()
    {
        if (Row == null) return;
        bool show = Engine.Vehicles.OnScreenControls == OnScreenControlsMode.Always;
        if (Row.ActiveSelf != show) Row.SetActive(show);
    }
}
