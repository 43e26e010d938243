/*
 * Finds the game services in the world, asks them to sign the player in, and reports the stored
 * best level when the player is already signed in.
 */
using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>Signs the player in and reports the highest level completed to the leaderboard.</summary>
public sealed class MyBoard : Behaviour
{
    private readonly string leaderboard = MyLeaderBoard.Reported;

    public void UpLeaderBoad()
    {
        var services = World.FindObjectOfType<GameServices>();
        if (services == null)
        {
            return;
        }

        services.Authenticate(success =>
            World.Log.Log(success ? "You've successfully logged in" : "Login failed for some reason"));
        // Read before the sign-in's answer, which comes in a later frame.
        if (!services.authenticated)
        {
            return;
        }

        services.ReportScore(PlayerPrefsControll.GetBest(World.Prefs), leaderboard, _ => { });
    }
}
