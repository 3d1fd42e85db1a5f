namespace Siren.Desktop.Tests.Support;

/// <summary>
/// Tests that run the game in this process. The game's managers publish themselves in static fields
/// (the chase manager, its clock, the menu's level number...), shared by every engine in the process, so
/// two such tests at once would read each other's. They run one after another; the rest of the suite runs
/// beside them.
/// </summary>
[CollectionDefinition(Name)]
public sealed class GameStaticsCollection
{
    public const string Name = "Game statics";
}
