using Siren.Game.Frontend;

namespace Siren.Game.Parking;

/// <summary>
/// Which of the two flows of scene 2 a visit shows. The menu's numbered-level choice sets
/// <see cref="MenuController.levelNum"/> to 1..5 before it loads the scene; choosing a parking level clears it
/// (<see cref="ChooseParkingMode"/>), and the parking screens' next and retry keep it clear. So a visit is a
/// numbered level exactly when the number is set, and the flow's own restart and next-level loads keep it.
/// </summary>
public static class GamePlayFlow
{
    public static bool NumberedLevelChosen => MenuController.levelNum >= 1 && MenuController.levelNum <= 5;

    /// <summary>Bound to the parking level buttons of the menu: the visit that follows shows the parking mode.</summary>
    public static void ChooseParkingMode() => MenuController.levelNum = 0;
}
