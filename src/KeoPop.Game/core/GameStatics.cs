namespace KeoPop.Game;

/// <summary>Resets every static of the game, as at application start.</summary>
internal static class GameStatics
{
    /// <param name="connectAds">Makes the advertising network of the world the game starts in.</param>
    public static void Reset(Func<AdNetwork> connectAds)
    {
        GameData.Reset();
        GameControll.Reset();
        SoundController.Intance = null;
        GoogleAdmob.Reset(connectAds);
        MainGame.isrestart = false;
    }
}
