using Siren.Engine;
using Siren.Game.Content.Parking;
using Siren.Game.Parking;

namespace Siren.Game.Content;

/// <summary>
/// Scene 2, "GamePlay": one of its two flows per visit. A numbered level chosen in the menu
/// (<see cref="GamePlayFlow.NumberedLevelChosen"/>) builds the five obstacle courses; otherwise the scene is
/// the parking district with its five parking levels.
/// </summary>
public static class GamePlayScene
{
    public static void Build(GameEngine engine)
    {
        if (GamePlayFlow.NumberedLevelChosen) new NumberedCourseBuilder(engine).Build();
        else new ParkingDistrictBuilder(engine).Build();
    }
}
