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

    /// <summary>
    /// Sets the round's statics as at application start, as a replay is verified, so that it plays out the same in the
    /// running game; the sound setting stays. The action puts every one back as it was.
    /// </summary>
    public static Action SetAsideForReplay()
    {
        var restore = GameData.Keep() + GameControll.Keep();
        var (restart, interstitial, mute) = (MainGame.isrestart, GoogleAdmob.interstitial, GameData.Mute);
        GameData.Reset();
        GameControll.Reset();
        MainGame.isrestart = false;
        // A round that began with an advertisement gets one of its own; the menu's waiting one is not the replay's.
        GoogleAdmob.interstitial = null;
        GameData.Mute = mute;
        return restore + (() =>
        {
            if (GoogleAdmob.interstitial != interstitial)
            {
                GoogleAdmob.interstitial?.Destroy();
            }

            (MainGame.isrestart, GoogleAdmob.interstitial) = (restart, interstitial);
        });
    }
}
