using System.Numerics;
using KeoPop.Engine;
using KeoPop.Game;

namespace KeoPop.Bench;

/// <summary>
/// A fresh headless run that plays one level as the game does: the level chosen, the extra time bought if any, the
/// board screen loaded as after a replay (no wait before the countdown), its round start counting 3, 2, 1 and adding
/// the board. The wall clock follows the host's time. A simulated player then taps (see <see cref="PlayerModel"/>).
/// </summary>
internal sealed class BotRound
{
    public const float Dt = 1f / 60;

    private readonly PlayerModel _player;
    private readonly GameRandom _random;
    private readonly List<(GameObject Candy, int Size, GameData.KEOCOLLECTION Kind)> _groups = [];
    private readonly List<GameObject> _group = [];
    private double _nextTap;

    public BotRound(LevelData level, int seed, PlayerModel? player = null, int extraSeconds = 0, bool doubleScore = false)
    {
        _player = player ?? PlayerModel.Fast;
        // The player's draws are its own, so the board's candies are the same whoever plays.
        _random = new GameRandom(seed ^ 0x5EED);
        var clock = new HostClock();
        var services = HeadlessServices.Create(new DateTime(2026, 3, 14, 10, 0, 0), clock, seed: seed);
        Host = new GameHost(new World(services), clock);
        var world = Host.World;
        KeoPopGame.Install(world, new GameSettings(Offline: true));
        RoundSetup.ChooseLevel(level);
        GameData.TimePlus = extraSeconds;
        GameData.X2 = doubleScore;
        MainGame.isrestart = true;
        world.Screens.LoadScene(KeoPopGame.BoardScreen);
        GameControll? board;
        while ((board = world.FindObjectOfType<GameControll>()) == null)
        {
            Step(null);
        }

        Board = board;

        // Its set-up builds the grid.
        Step(null);
        _nextTap = Host.Time + _player.FirstLook;
    }

    public GameHost Host { get; }

    public GameControll Board { get; }

    /// <summary>The round's score with the points still counting in.</summary>
    public static int FinalScore => GameControll.WholeScore;

    /// <summary>Whether the results panel judges the mission completed.</summary>
    public static bool Won => PanelGameOver.MissionCompleted(FinalScore);

    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Step(null);
        }
    }

    public void Step(Vector2? tap) =>
        Host.Step(Dt, new FrameInput(tap != null, false, tap ?? default, Key.None, 0));

    /// <summary>Plays until the clock has run out.</summary>
    public void PlayOut()
    {
        while (!GameControll.isGameOver)
        {
            Vector2? tap = null;
            if (Host.Time >= _nextTap - 1e-9 && Board.click && ChooseGroup() is { } candy)
            {
                tap = Host.World.MainCamera.WorldToScreenPoint(candy.position);
                _nextTap = Host.Time + _player.Gaps.Next(_random);
            }

            Step(tap);
        }
    }

    /// <summary>
    /// The candy the player taps: now and then one in no group, else of the largest group wanted, else of a random
    /// group of three or more. A person taps a candy that has come to rest, so a group none of whose candies rests
    /// yet is not seen.
    /// </summary>
    private GameObject? ChooseGroup()
    {
        _groups.Clear();
        GroupSearch.EachGroup(Board.Keos, _group, group =>
        {
            if (group.Find(AtRest) is { } candy)
            {
                _groups.Add((candy, group.Count, candy.GetComponent<Keo>()!.NameCollection));
            }

            return true;
        });
        if (_groups.Count == 0)
        {
            return null;
        }

        var largest = _groups.MaxBy(g => g.Size);
        if (_player.MissPercent > 0 && _random.Range(0, 100) < _player.MissPercent)
        {
            var lone = _groups.Where(g => g.Size < 3).ToList();
            if (lone.Count > 0)
            {
                return lone[_random.Range(0, lone.Count)].Candy;
            }
        }

        if (_player.AimPercent < 100 && _random.Range(0, 100) >= _player.AimPercent)
        {
            var poppable = _groups.Where(g => g.Size >= 3).ToList();
            return poppable.Count > 0 ? poppable[_random.Range(0, poppable.Count)].Candy : largest.Candy;
        }

        var wanted = _player.KindBlind ? [] : _groups.Where(g => g.Size >= 3 && Needed(g.Kind)).ToList();
        return wanted.Count > 0 ? wanted.MaxBy(g => g.Size).Candy : largest.Candy;
    }

    private static bool AtRest(GameObject candy) => candy.GetComponent<Keo>() is { } keo && candy.position == keo.RestingPosition();

    /// <summary>A kind a collection mission still needs; none for a score mission or a mission already met.</summary>
    private static bool Needed(GameData.KEOCOLLECTION kind)
    {
        if (GameData.MissionType != GameData.MISSIONTYPE.COLLECTION || GameData.KeoCollection is not { } goals)
        {
            return false;
        }

        return (goals.Length > 0 && goals[0].KeoCollection == kind && GameData.NumKeo1 < goals[0].Count)
            || (goals.Length > 1 && goals[1].KeoCollection == kind && GameData.NumKeo2 < goals[1].Count);
    }
}
