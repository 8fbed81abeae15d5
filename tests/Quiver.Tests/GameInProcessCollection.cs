namespace Quiver.Tests;

/// <summary>
/// Tests that play the game in this process: its four singletons (the Instance of GameController,
/// LevelController, PathfindingGrid and UIController) live in statics, so such tests take turns.
/// </summary>
[CollectionDefinition(NAME)]
public sealed class GameInProcessCollection
{
    public const string NAME = "game in this process";
}
