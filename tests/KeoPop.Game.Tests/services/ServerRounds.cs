namespace KeoPop.Game.Tests;

/// <summary>Rounds against the stand-in server.</summary>
internal static class ServerRounds
{
    /// <summary>Signs in, chooses level 1, waits for the server's run and starts the round on it.</summary>
    public static void Start(HeadlessGame game)
    {
        game.StartOnMap();
        game.StepUntilAnswered(() => game.World.FindObjectOfType<ServerGameServices>()!.authenticated);
        game.Click("Map/worldMap/Content/Level1");
        game.StepUntilAnswered(() => game.World.FindObjectOfType<RoundRecorder>()!.IssuedRunId == "run-1");
        game.Click("Map/Shop/playButton");
        game.UntilBoard();
    }
}
