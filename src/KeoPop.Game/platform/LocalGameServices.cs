using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>
/// The game services on this machine: signing in completes a moment later through its callback, and score
/// reports go to a leaderboard file in the data folder (written like the saved progress). Offline, sign-in fails.
/// </summary>
public sealed class LocalGameServices : GameServices
{
    /// <summary>How long a sign-in or a report takes to answer, in seconds of game time.</summary>
    public const float AnswerDelay = 0.5f;

    public const string FileName = "leaderboard.json";

    public bool Offline { get; set; }

    public PreferenceStore? Board { get; set; }

    private bool _authenticated;

    public override bool authenticated => _authenticated;

    /// <summary>Makes the kept object that answers for the game services.</summary>
    public static new LocalGameServices Create(World world, GameSettings settings)
    {
        var obj = world.CreateObject("GameServices");
        world.DontDestroyOnLoad(obj);
        var services = obj.AddComponent<LocalGameServices>();
        services.Offline = settings.Offline;
        services.Board = settings.DataDir == null
            ? new PreferenceStore(world.Log.Notice)
            : new PreferenceStore(Path.Combine(settings.DataDir, FileName), world.Log.Notice, "leaderboard");
        StoredRanges.CheckLeaderboard(services.Board, world.Log.Notice);
        return services;
    }

    public override void Authenticate(Action<bool> completed) => StartCoroutine(Answer(() =>
    {
        _authenticated = !Offline;
        completed(_authenticated);
    }));

    public override void ReportScore(long score, string leaderboard, Action<bool> completed)
    {
        if (!authenticated)
        {
            StartCoroutine(Answer(() => completed(false)));
            return;
        }

        StartCoroutine(Answer(() =>
        {
            var best = (int)Math.Clamp(score, int.MinValue, int.MaxValue);
            if (!Board!.HasKey(leaderboard) || Board.GetInt(leaderboard) < best)
            {
                Board.SetInt(leaderboard, best);
                Board.Save();
            }

            completed(true);
        }));
    }

    private static IEnumerator<Wait> Answer(Action answer)
    {
        yield return Wait.ForSeconds(AnswerDelay);
        answer();
    }
}
