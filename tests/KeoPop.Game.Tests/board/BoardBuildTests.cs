/*
 * Checks how the candy grid is built, dropped into place, rebuilt and drawn. Half of the tests use
 * a BoardRound and compare its candies with BoardGeometry and the static settings of GameControll
 * and GameData. The drawing tests play a level in a HeadlessGame and look at the commands of the
 * last frame. Row 0 is the bottom row, so refilled candies arrive in row 8.
 */
using System.Numerics;
using KeoPop.Engine;

namespace KeoPop.Game.Tests;

/// <summary>
/// The board's settings, score and pause are static, so these tests share one collection and do not
/// run alongside others in it.
/// </summary>
[Collection("game")]
public sealed class BoardBuildTests
{
    [Fact]
    public void The_set_up_fills_nine_rows_of_seven_named_labelled_candies_of_known_kinds()
    {
        using var round = new BoardRound();

        Assert.Equal((9, 7), (round.Board.Keos.GetLength(0), round.Board.Keos.GetLength(1)));
        Assert.Equal(63, round.LivingCandies());
        for (var r = 0; r < 9; r++)
        {
            for (var c = 0; c < 7; c++)
            {
                var candy = round.CandyAt(r, c);
                var keo = candy.GetComponent<Keo>()!;
                Assert.Equal((r, c), (keo.Row, keo.Column));
                Assert.Equal($"dau {r}_{c}", candy.name);
                Assert.Equal("keo", candy.tag);
                Assert.Equal(GameData.KeoScale, candy.localScale);
                Assert.Contains(keo.type, CandyArt.Kinds);
                Assert.Equal(candy.GetComponentInChildren<SpriteRenderer>()!.sprite!.name, keo.type);
                Assert.Equal(GameData.getKeoCollection(keo.type!), keo.NameCollection);
            }
        }
    }

    [Fact]
    public void The_candies_drop_in_from_their_spawn_points_and_come_to_rest_as_a_rectangle()
    {
        using var round = new BoardRound();
        var size = round.CandyAt(0, 0).GetComponent<BoxCollider2D>()!.bounds;
        // The size is measured from a real candy's collider, because BoardGeometry needs it to
        // place the cells.
        var (w, h) = (size.Width, size.Height);
        Assert.Equal(0.7184f * 0.38f, w, 1e-5f);

        for (var r = 0; r < 9; r++)
        {
            for (var c = 0; c < 7; c++)
            {
                var spawn = BoardGeometry.SpawnPosition(Spawn.Build, r, c, w, h);
                Assert.True(Vector3.Distance(spawn, round.CandyAt(r, c).position) < 1e-4f, $"cell {r},{c}");
            }
        }

        // When dealt, odd columns start half a candy higher than even ones, so with a height of
        // 0.3 column 1 is 0.15 above column 0.
        Assert.Equal(round.CandyAt(2, 0).position.Y + h / 2, round.CandyAt(2, 1).position.Y, 1e-4f);
        var centre = BoardGeometry.SpawnPosition(Spawn.Build, 3, 3, w, h);
        Assert.True(Vector3.Distance(centre, GameData.vecReset) < 1e-4f);

        round.Seconds(3);
        for (var r = 0; r < 9; r++)
        {
            for (var c = 0; c < 7; c++)
            {
                var at = round.CandyAt(r, c).position;
                // Rows and columns must line up exactly, while the computed place is allowed a
                // small error. With a width of about 0.273 and a gap of 0.085, column 3 rests at
                // -1.073 + 3 × 0.358, about 0.001.
                Assert.Equal(round.CandyAt(r, 0).position.Y, at.Y);
                Assert.Equal(round.CandyAt(0, c).position.X, at.X);
                var rest = BoardGeometry.RestingPosition(r, c, w, h);
                Assert.True(Vector3.Distance(rest, at) < 1e-4f, $"cell {r},{c}");
            }
        }
    }

    [Fact]
    public void The_creation_step_takes_the_play_time_and_sets_the_board_constants_again()
    {
        using var round = new BoardRound();
        round.World.Destroy(round.Board.gameObject);
        // Spoils the static values first, since the earlier board has already set them and a
        // creation step that did nothing would otherwise pass.
        GameControll.Spacing = 1;
        GameControll.speedCandyFall = 1;
        GameControll.isPause = true;
        GameControll.Score = 70;
        GameData.TimePlay = 75;

        // Adding the component is enough to run the creation step; no frame is stepped before the
        // checks.
        var board = round.World.CreateObject("MainGame").AddComponent<GameControll>();

        Assert.Equal(75, board.timeplay);
        Assert.Equal(0.085f, GameControll.Spacing);
        Assert.Equal(9, GameControll.speedCandyFall);
        Assert.Equal((-1.073f, -1.376f), (GameControll.startPointX, GameControll.startPointY));
        Assert.Equal((9, 7), (GameControll.Row, GameControll.Column));
        Assert.False(GameControll.isPause);
        Assert.Equal(0, GameControll.Score);
        Assert.True(board.click);
    }

    [Fact]
    public void Restart_destroys_the_board_at_once_and_builds_a_new_one()
    {
        using var round = new BoardRound();
        // Copied into a list before the restart, because the grid then holds the new candies.
        var old = round.Board.Keos.Cast<GameObject>().ToList();

        round.Board.restart();

        Assert.All(old, candy => Assert.True(candy.destroyed));
        // Counted without stepping a frame, so old candies still waiting to be destroyed would
        // make this more than 63.
        Assert.Equal(63, round.LivingCandies());
        Assert.All(round.Board.Keos.Cast<GameObject>(), candy => Assert.DoesNotContain(candy, old));
        round.AssertGridConsistent();
    }

    /// <summary>Every candy drawn in the last frame lies inside the board's frame as the screen draws it.</summary>
    private static void AssertCandiesInsideTheFrame(HeadlessGame game)
    {
        var frame = game.Get<UiElement>("MainGame/Backdrop/BoardFrame").screenRect;
        // The candies' own commands, by where they are: the display's mission icons share their pictures.
        var camera = game.World.MainCamera;
        // Cells may be null, so OfType drops the empty ones before the candies' places are taken.
        var candies = game.LiveBoard!.Keos.Cast<GameObject?>().OfType<GameObject>()
            .Select(c => (c.GetComponentInChildren<SpriteRenderer>()!.sprite!.texture, camera.WorldToScreenPoint(c.position))).ToList();
        var drawn = 0;
        foreach (var command in game.World.LastFrame.Items)
        {
            var c = command;
            if (!candies.Any(k => ReferenceEquals(k.texture, c.Texture) && Vector2.Distance(k.Item2, c.Center) < 0.5f))
            {
                continue;
            }

            drawn++;
            var b = command.Bounds;
            // A command whose bounds have no area shows nothing and passes wherever it lies; the
            // others get 0.01 of slack for rounding.
            Assert.True(b.Area <= 0 || (b.X >= frame.X - 0.01f && b.Y >= frame.Y - 0.01f && b.XMax <= frame.XMax + 0.01f && b.YMax <= frame.YMax + 0.01f),
                $"a candy drawn at {b} reaches out of the frame {frame}");
        }

        // Guards against an empty pass: if no command matched a candy, the loop would have checked
        // nothing.
        Assert.True(drawn > 0);
    }

    [Fact]
    public void Candies_falling_in_at_the_deal_are_drawn_inside_the_frame_only()
    {
        using var game = new HeadlessGame(offline: true).PlayLevel(1);
        // Gives the candies one drawn frame, early enough that they are still falling.
        game.Step();

        // Dealt from high above: some are still out of the frame, and none of them is drawn there.
        var frameTop = game.Get<UiElement>("MainGame/Backdrop/BoardFrame").screenRect.Y;
        Assert.Contains(game.LiveBoard!.Keos.Cast<GameObject?>().OfType<GameObject>(),
            c => game.World.MainCamera.WorldToScreenPoint(c.position).Y < frameTop);
        AssertCandiesInsideTheFrame(game);
    }

    [Fact]
    public void Candies_of_a_refill_are_drawn_inside_the_frame_only()
    {
        using var game = new HeadlessGame(offline: true).PlayLevel(1);
        var board = game.LiveBoard!;
        game.SetBoard(board, "Tao Tao Tao .   .   .   .");
        game.Tap(game.World.MainCamera.WorldToScreenPoint(board.Keos[0, 0]!.position));
        game.Seconds(0.2);

        AssertCandiesInsideTheFrame(game);
        // Popping the three Tao takes one candy from each of columns 0 to 2, so the new ones are
        // in their top cells, and they must carry a clip.
        Assert.All(new[] { 0, 1, 2 }, c => Assert.NotNull(board.Keos[8, c]!.GetComponentInChildren<SpriteRenderer>()!.clip));
    }
}
