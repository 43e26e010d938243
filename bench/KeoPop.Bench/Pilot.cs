using System.Numerics;
using KeoPop.Engine;
using KeoPop.Game;

namespace KeoPop.Bench;

/// <summary>
/// Plays the game through its real screens as a person would, one move at a time: opens the map, picks a
/// level, buys both boosters, plays with the round bot, closes advertisements, and leaves the results panel
/// as <see cref="AfterRound"/> says. Each move is a script command, so a recorded run can be replayed.
/// </summary>
internal sealed class Pilot(World world, Func<int> level, Func<IReadOnlySet<string>, string?> afterRound)
{
    /// <summary>A click at most this often, in frames: about a person's pace.</summary>
    private const int ClickFrames = 30;

    /// <summary>The bot's pace on the board, in frames.</summary>
    private const int TapFrames = 36;

    /// <summary>The answer of <see cref="AfterRound"/> that ends the run.</summary>
    public const string Quit = "";

    private readonly List<GameObject> _group = [];
    private bool _boughtX2;
    private bool _boughtTime;

    /// <summary>The button chosen on the results panel, or <see cref="Quit"/>; null to wait.</summary>
    public Func<IReadOnlySet<string>, string?> AfterRound { get; } = afterRound;

    /// <summary>The move for the frame after <paramref name="frame"/>, at host time <paramref name="at"/>; null for none.</summary>
    public ScriptCommand? Move(long frame, double at, int line)
    {
        var board = world.FindObjectOfType<GameControll>();
        if (frame % ClickFrames == 0)
        {
            var buttons = StateDump.ShownButtons(StateDump.ShownObjects(world)).ToList();
            var shown = buttons.Select(b => b.gameObject.name).ToHashSet(StringComparer.Ordinal);
            var click = Choose(shown, board != null, VisibleLevels(buttons));
            if (click != null)
            {
                return click == Quit ? new ScriptCommand(line, at, ScriptVerb.Quit) : new ScriptCommand(line, at, ScriptVerb.Click, Argument: click);
            }
        }

        return board != null && !GameControll.isGameOver && !GameControll.isPause && frame % TapFrames == 0 &&
               LargestGroupPoint(board) is { } tap
            ? new ScriptCommand(line, at, ScriptVerb.Tap, X: tap.X, Y: tap.Y)
            : null;
    }

    /// <summary>Where a person taps: a candy at rest of the largest group, found by the game's own group search.</summary>
    private Vector2? LargestGroupPoint(GameControll board)
    {
        GameObject? best = null;
        var bestSize = 0;
        GroupSearch.EachGroup(board.Keos, _group, group =>
        {
            if (group.Count > bestSize && group.Find(AtRest) is { } candy)
            {
                (best, bestSize) = (candy, group.Count);
            }

            return true;
        });
        return best == null ? null : world.MainCamera.WorldToScreenPoint(best.position);
    }

    private static bool AtRest(GameObject candy) => candy.GetComponent<Keo>() is { } keo && candy.position == keo.RestingPosition();

    /// <summary>The shown buttons and where they are, to say where a run got stuck.</summary>
    public string Describe() => string.Join(", ",
        StateDump.ShownButtons(StateDump.ShownObjects(world)).Select(b => $"{b.gameObject.Path} at {b.area?.screenRect.Center}"));

    /// <summary>The level buttons a tap can reach: on the screen, and below the banner at its top.</summary>
    private static List<int> VisibleLevels(List<Button> buttons) =>
        [.. buttons
            .Where(b => b.gameObject.name.StartsWith("Level", StringComparison.Ordinal) && b.area?.screenRect.Center is { Y: > 60 and < 790 })
            .Select(b => int.Parse(b.gameObject.name["Level".Length..], System.Globalization.CultureInfo.InvariantCulture))];

    private string? Choose(HashSet<string> shown, bool onBoard, List<int> visibleLevels)
    {
        if (shown.Contains("btnCloseAd"))
        {
            return "btnCloseAd";
        }

        // A tap on a candy still dropping in near the top can open the screenshot or pause panel; a person closes it.
        foreach (var close in (string[])["cancel", "resume"])
        {
            if (shown.Contains(close))
            {
                return close;
            }
        }

        if (onBoard)
        {
            return GameControll.isGameOver ? AfterRound(shown) : null;
        }

        if (shown.Contains("playButton"))
        {
            if (!_boughtX2 && shown.Contains("BuyX2"))
            {
                _boughtX2 = true;
                return "BuyX2";
            }

            if (!_boughtTime && shown.Contains("BuyTime"))
            {
                _boughtTime = true;
                return "BuyTime";
            }

            (_boughtX2, _boughtTime) = (false, false);
            return "playButton";
        }

        // The wanted level when a tap can reach it, else the highest open level in view (the map scrolls to the
        // player's progress, and a script cannot drag it).
        var wanted = level();
        var open = visibleLevels.Where(n => n == 1 || world.Prefs.HasKey("LEVEL" + (n - 1))).ToList();
        if (open.Count > 0)
        {
            return "Level" + (open.Contains(wanted) ? wanted : open.Max());
        }

        return shown.Contains("btnBack") ? "btnBack" : shown.Contains("btnMap") ? "btnMap" : null;
    }
}
