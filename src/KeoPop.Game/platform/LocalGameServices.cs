using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>
/// The game services on this machine: signing in completes a moment later through its callback, and score
/// reports go to a leaderboard file in the data folder (written like the saved progress). Offline, sign-in fails.
/// Its boards are the player's own bests, kept with the progress: a level's high score and the best level reached.
/// </summary>
public sealed class LocalGameServices : GameServices
{
    /// <summary>How long a sign-in or a report takes to answer, in seconds of game time.</summary>
    public const float AnswerDelay = 0.5f;

    public const string FileName = "leaderboard.json";

    public bool Offline { get; set; }

    public PreferenceStore? Board { get; set; }

    private bool _authenticated;
    private string? _dataDir;

    public override bool authenticated => _authenticated;

    /// <summary>Makes the kept object that answers for the game services.</summary>
    public static new LocalGameServices Create(World world, GameSettings settings)
    {
        var obj = world.CreateObject("GameServices");
        world.DontDestroyOnLoad(obj);
        var services = obj.AddComponent<LocalGameServices>();
        services.Offline = settings.Offline;
        services._dataDir = settings.DataDir;
        services.Name = PlayerName.Read(settings.DataDir, world.Log.Notice);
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

    public override void ReadBoard(BoardChoice board, Action<Leaderboard?> answered)
    {
        var view = Own(board);
        StartCoroutine(Later(() => answered(view)));
    }

    public override void SetName(string name, Action<string?> answered)
    {
        var problem = PlayerName.Problem(name);
        if (problem == null && PlayerName.Write(_dataDir, name, World.Log.Notice))
        {
            Name = name;
        }

        StartCoroutine(Later(() => answered(problem ?? (Name == name ? null : "the name could not be kept"))));
    }

    public override Standing? StandingOf(Replay round) => new(null, Own(BoardChoice.OfLevel(round.Start.Level)), null);

    /// <summary>The player's own row on a board, from the bests this machine keeps; there is no daily board here.</summary>
    private Leaderboard Own(BoardChoice board)
    {
        var (score, won, level) = board.Kind switch
        {
            BoardKind.Level => (PlayerPrefsControll.GetHigh(World.Prefs, board.Level), PlayerPrefsControll.LevelSuccess(World.Prefs, board.Level), (int?)board.Level),
            BoardKind.Best => (PlayerPrefsControll.GetBest(World.Prefs), true, null),
            _ => (0, false, null),
        };
        var me = score > 0 ? new LeaderboardRow(1, Name, score, null, won) : null;
        return new Leaderboard(me == null ? [] : [me], me, level, Local: true);
    }

    private static IEnumerator<Wait> Answer(Action answer)
    {
        yield return Wait.ForSeconds(AnswerDelay);
        answer();
    }
}
