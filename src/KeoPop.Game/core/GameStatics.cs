namespace KeoPop.Game;

/// <summary>Resets every static of the game, as at application start.</summary>
internal static class GameStatics
{
    public static GameSettings Settings { get; set; } = new();

    public static void Reset()
    {
        GameData.Reset();
        GameControll.Reset();
        SoundController.Intance = null;
        GoogleAdmob.Reset();
        MainGame.isrestart = false;
        Settings = new GameSettings();
    }
}
