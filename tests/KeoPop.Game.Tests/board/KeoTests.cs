/*
 * Checks a single candy by setting its flags directly, then the bursts these flags lead to in
 * play. With big set it grows in place, even in a combo; isCombo draws it to GameData.TargetCombo
 * and outranks reset, which slides it to GameData.vecReset; with none of them it returns to its
 * cell and answers a pulse request. Destroying a big candy plays a sound and makes a pop effect,
 * which removes itself after a time. The last test draws a real level to see where the effects
 * appear.
 */
using System.Numerics;
using KeoPop.Engine;

namespace KeoPop.Game.Tests;

[Collection("game")]
public sealed class KeoTests
{
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(-0.6f, 0.8f)]
    public void A_candy_one_unit_off_reaches_its_resting_place_in_a_ninth_of_a_second_without_passing_it(float dx, float dy)
    {
        using var round = new BoardRound();
        round.SetBoard(".   .   .   .   .   .   .");
        var candy = round.CandyAt(4, 3);
        var rest = candy.position;
        var offset = new Vector3(dx, dy, 0);
        candy.position = rest + offset;

        // Nine units a second is 0.15 a frame, so six frames cover 0.9 of the one unit and the
        // seventh must stop at the 0.1 left instead of overshooting. The slanted offset (-0.6,
        // 0.8) also has length 1, which shows that the speed holds along the line and not on each
        // axis.
        var framesWithin = (int)(1.0 / 9 / HeadlessGame.Dt);
        for (var i = 0; i < framesWithin; i++)
        {
            var before = Vector3.Distance(candy.position, rest);
            round.Step();
            Assert.True(Vector3.Dot(candy.position - rest, offset) > 0);
            Assert.Equal(before - 9 * HeadlessGame.Dt, Vector3.Distance(candy.position, rest), 1e-5f);
        }

        round.Step();
        Assert.Equal(rest, candy.position);
        round.Step(10);
        Assert.Equal(rest, candy.position);
    }

    [Fact]
    public void A_popping_candy_grows_in_place_even_in_a_combo()
    {
        using var round = new BoardRound();
        round.SetBoard(".   .   .   .   .   .   .");
        var keo = round.KeoAt(2, 2);
        var start = keo.gameObject.position;
        keo.big = true;
        keo.isCombo = true;
        // The target is far off, so a pull from the combo would show as a change of position.
        GameData.TargetCombo = round.CandyAt(6, 6);

        round.Step(9);

        var expected = 0.38f;
        for (var i = 0; i < 9; i++)
        {
            // Growth compounds: each frame adds a thirtieth of the current size, so nine frames
            // give 1.0333 to the ninth power, about 1.34 times 0.38.
            expected += 2 * expected * HeadlessGame.Dt;
        }

        Assert.Equal(expected, keo.gameObject.localScale.X, 1e-6f);
        Assert.InRange(keo.gameObject.localScale.X / 0.38f, 1.33, 1.36);
        Assert.Equal(start, keo.gameObject.position);
    }

    [Fact]
    public void A_combo_candy_follows_the_tapped_candy_rather_than_the_gathering_point()
    {
        using var round = new BoardRound();
        round.SetBoard(".   .   .   .   .   .   .");
        var keo = round.KeoAt(0, 0);
        keo.isCombo = true;
        // Both flags are set, so the one that takes precedence decides where the candy goes.
        keo.reset = true;
        var target = round.CandyAt(0, 6);
        GameData.TargetCombo = target;

        round.Step(30);

        Assert.Equal(target.position, keo.gameObject.position);
    }

    [Fact]
    public void A_reset_candy_slides_to_the_gathering_point()
    {
        using var round = new BoardRound();
        round.SetBoard(".   .   .   .   .   .   .");
        var keo = round.KeoAt(8, 6);
        keo.reset = true;

        round.Seconds(3);

        Assert.Equal(GameData.vecReset, keo.gameObject.position);
    }

    [Theory]
    [InlineData(false, false, false, true)]
    [InlineData(true, false, false, false)]
    [InlineData(false, true, false, false)]
    [InlineData(false, false, true, false)]
    public void A_pulse_request_plays_once_only_on_a_candy_that_is_not_popping(bool big, bool combo, bool reset, bool plays)
    {
        using var round = new BoardRound();
        round.SetBoard(".   .   .   .   .   .   .");
        var keo = round.KeoAt(1, 1);
        (keo.big, keo.isCombo, keo.reset, keo.scale) = (big, combo, reset, true);
        var animation = keo.GetComponentInChildren<Animation>()!;

        round.Step();

        Assert.Equal(plays ? "Scale" : null, animation.playing);
        // The request is used up only when it plays; a candy that is popping, in a combo or reset
        // keeps scale set.
        Assert.Equal(!plays, keo.scale);
    }

    /// <summary>
    /// Columns are the kind, big, isCombo, and the sound and effect expected. Kinds share effects,
    /// as Dua and Ot do the green one, and the last two rows show that without big nothing is left,
    /// combo or not.
    /// </summary>
    public static TheoryData<string, bool, bool, string?, string?> Bursts => new()
    {
        { "Tao", true, false, "EAT", "explosionRed" },
        { "Dua", true, false, "EAT", "explosionGreen" },
        { "Ot", true, true, "EAT", "explosionGreen" },
        { "Dau", true, false, "EAT", "explosionPink" },
        { "Hanh", true, false, "EAT", "explosionYellow" },
        { "Ngo", true, true, "EAT", "explosionYellow" },
        { "Sweet", true, false, "EAT", "explosionRed" },
        { "Tao", false, true, null, null },
        { "Tao", false, false, null, null },
    };

    [Theory]
    [MemberData(nameof(Bursts))]
    public void Only_a_popping_candy_leaves_a_sound_and_a_pop_effect_as_large_as_it_grew(
        string type, bool big, bool combo, string? sound, string? effect)
    {
        using var round = new BoardRound();
        round.SetBoard(".   .   .   .   .   .   .");
        var keo = round.KeoAt(3, 3);
        (keo.type, keo.big, keo.isCombo) = (type, big, combo);
        // Half size differs from the usual 0.38, so an effect of this size must have taken it from
        // the candy.
        keo.gameObject.localScale = new Vector3(0.5f, 0.5f, 0.5f);
        round.Audio.Played.Clear();

        // No frame is stepped after this: sound and effect come out of Destroy itself.
        round.World.Destroy(keo.gameObject);

        var effects = round.World.Roots.Where(o => o.tag == Templates.EffectTag).ToList();
        Assert.Equal(sound == null ? [] : [sound], round.Audio.Played);
        Assert.Equal(effect == null ? [] : [effect], effects.Select(o => o.name));
        foreach (var made in effects)
        {
            Assert.Equal(keo.gameObject.position, made.position);
            Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), made.localScale);
            // Left at 0, timeDes gives the effect its default life of 0.3 s.
            Assert.Equal(0, made.GetComponent<AutoDestroy>()!.timeDes);
        }
    }

    [Fact]
    public void A_burst_of_three_leaves_three_effects_and_a_combo_only_the_tapped_candys_and_each_is_heard_at_its_tap_and_as_it_goes()
    {
        using var round = new BoardRound();
        round.SetBoard(
            ".   .   .   .   Dau Dau Dau",
            ".   .   .   .   Dau Dau Dau",
            ".   .   .   .   .   .   .",
            "Tao Tao Tao .   .   .   .");
        round.Audio.Played.Clear();

        round.Tap(0, 1);
        Assert.Equal(["SNAP"], round.Audio.Played);
        round.Step(HeadlessGame.FramesFor(0.15));
        Assert.Equal(3, round.World.Roots.Count(o => o.tag == Templates.EffectTag));
        round.Step(2);
        Assert.Equal(["SNAP", "EAT", "EAT", "EAT"], round.Audio.Played);

        round.Seconds(1);
        round.Audio.Played.Clear();
        // Only columns 0 to 2 lost candies, so the Dau have not moved and (3, 5) is still one of
        // six. All six are heard as they go, but only the tapped one leaves an effect.
        round.Tap(3, 5);
        Assert.Equal(["SNAP", "COMBO"], round.Audio.Played);
        round.Step(HeadlessGame.FramesFor(0.3) + 5);
        Assert.Equal(["SNAP", "COMBO", "EAT", "EAT", "EAT", "EAT", "EAT", "EAT"], round.Audio.Played);
        var effect = Assert.Single(round.World.Roots, o => o.tag == Templates.EffectTag && !o.destroyed);
        Assert.Equal("explosionPink", effect.name);
    }

    [Theory]
    [InlineData(0f, 0.3)]
    [InlineData(0.5f, 0.5)]
    public void A_pop_effect_removes_itself_after_its_time_or_three_tenths_of_a_second(float timeDes, double lasts)
    {
        using var game = new HeadlessGame();
        var effect = game.World.Instantiate(game.World.Resources.Load("EF/explosionRed")!, Vector3.Zero);
        effect.AddComponent<AutoDestroy>().timeDes = timeDes;
        // The effect's time runs from its first frame, so that frame is stepped apart. Of the 18
        // frames in 0.3 s, 17 leave it alive and the last destroys it.
        game.Step();

        game.Step(HeadlessGame.FramesFor(lasts) - 1);
        Assert.False(effect.destroyed);
        game.Step();
        Assert.True(effect.destroyed);
    }

    /// <summary>Keeps the last frame handed over.</summary>
    private sealed class LastFrame : IRenderer
    {
        /// <summary>
        /// Null until the first Render and replaced by each later one, so the test reads it
        /// straight after a step.
        /// </summary>
        public DrawList? Frame { get; private set; }

        public long FramesDrawn { get; private set; }

        public void Render(DrawList frame, DamageRegion changed)
        {
            FramesDrawn++;
            Frame = frame;
        }
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 6)]
    [InlineData(8, 0)]
    [InlineData(8, 6)]
    public void A_corner_candys_pop_is_drawn_inside_the_boards_frame(int row, int column)
    {
        var screen = new LastFrame();
        using var game = new HeadlessGame(offline: true, screen: screen).PlayLevel(1);
        var board = game.LiveBoard!;
        // The grid may be empty and click false at first; the test waits for both before it writes
        // its own board over the grid.
        game.StepUntil(() => board.Keos.Length > 0 && board.click, 10);
        game.Seconds(2);
        // Three of a kind in the corner: the tapped cell and its two neighbours along the edges.
        var rows = Enumerable.Repeat(".   .   .   .   .   .   .", GameData.MaxRow).ToArray();
        // Strings run from the top, so grid row 0 is string 8 and its neighbour on the inner side
        // is string 7; for grid row 8 they are 0 and 1. The three cells make the smallest group
        // that pops.
        var (top, left) = (GameData.MaxRow - 1 - row, column == 0);
        var edge = row == 0 ? top - 1 : top + 1;
        rows[top] = left ? "Tao Tao .   .   .   .   ." : ".   .   .   .   .   Tao Tao";
        rows[edge] = left ? "Tao .   .   .   .   .   ." : ".   .   .   .   .   .   Tao";
        game.SetBoard(board, rows);
        game.Step();

        game.Tap(game.World.MainCamera.WorldToScreenPoint(board.Keos[row, column]!.position));
        var frame = BoardGeometry.FrameOnScreen(game.World.MainCamera);
        var seen = 0;
        for (var i = 0; i < HeadlessGame.FramesFor(0.8); i++)
        {
            game.Step();
            foreach (ref readonly var c in screen.Frame!.Items)
            {
                if (c.Owner is SpriteRenderer { gameObject.tag: Templates.EffectTag } && c.Bounds is { Width: > 0, Height: > 0 } drawn)
                {
                    seen++;
                    Assert.True(drawn.X >= frame.X && drawn.Y >= frame.Y && drawn.XMax <= frame.XMax && drawn.YMax <= frame.YMax,
                        $"a pop's picture at {drawn} reaches out of the board's frame {frame}");
                }
            }
        }

        // Without this the test would pass even if the filter above matched nothing.
        Assert.True(seen > 0, "no pop was drawn");
    }
}
