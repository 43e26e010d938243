/*
 * Checks where things lie on the world map's scrolling view: the pin beside the next level, and
 * the top bar with its controls over the level buttons. Most checks compare screen rectangles read
 * through Box; the last test scrolls a level under the bar and taps it, to see that the bar takes
 * the press. Progress has to be stored before the map starts, as the pin's place depends on it.
 */
using System.Numerics;
using KeoPop.Engine;

namespace KeoPop.Game.Tests;

[Collection("game")]
public sealed class WorldMapLayoutTests
{
    private const string Map = "Map/worldMap";

    /// <summary>
    /// Best levels already reached, from a new player at 0 upwards; the pin belongs to the level
    /// after each.
    /// </summary>
    public static TheoryData<int> Progress => [0, 1, 4, 9, 13, 25, 38, 49, 50];

    private static RectF Box(HeadlessGame game, string path) => game.Get<UiElement>(path).screenRect;

    private static IEnumerable<string> Cards() => Enumerable.Range(1, LevelTable.LevelCount).Select(n => $"{Map}/Content/Level{n}");

    [Theory]
    [MemberData(nameof(Progress))]
    public void The_pin_on_the_next_level_covers_no_level_button(int best)
    {
        using var game = new HeadlessGame();
        PlayerPrefsControll.SetBest(game.World.Prefs, best);
        game.StartOnMap();
        game.Step();

        var pin = Box(game, Map + "/Content/NextPin");
        var covered = Cards().Where(card => Box(game, card).Overlaps(pin)).ToList();
        Assert.True(covered.Count == 0, $"the pin {pin} of level {best + 1} covers {string.Join(", ", covered)}");
        // Still by its own button, level with it.
        var own = Box(game, $"{Map}/Content/Level{Math.Min(best + 1, LevelTable.LevelCount)}");
        Assert.InRange(pin.Center.Y, own.Y, own.YMax);
        // The pin may stand on either side. For a button from 100 to 180, a pin starting at 190 is
        // 10 away and one ending at 85 is 15 away.
        Assert.True(MathF.Min(MathF.Abs(pin.X - own.XMax), MathF.Abs(own.X - pin.XMax)) < 20, $"the pin {pin} is far from its button {own}");
    }

    [Fact]
    public void The_top_bar_shows_under_the_banner_and_holds_the_maps_controls_over_the_levels()
    {
        using var game = new HeadlessGame().StartOnMap();

        var bar = Box(game, Map + "/TopBar");
        // The view clips what it holds: the bar must lie inside it to be drawn at all.
        Assert.True(Box(game, Map).Contains(bar.X, bar.Y) && Box(game, Map).Contains(bar.XMax, bar.YMax), $"the bar {bar} is cut by the view {Box(game, Map)}");
        Assert.Equal(0, bar.Y);
        Assert.True(bar.YMax >= Box(game, "Map/GoldBar").YMax, "the gold total hangs below the bar");
        foreach (var control in new[] { "btnBack", "StarTotal", "down" })
        {
            var box = Box(game, Map + "/" + control);
            Assert.True(box.Y >= bar.Y && box.YMax <= bar.YMax, $"{control} {box} is not on the bar {bar}");
        }

        // Drawn after the levels, so they pass beneath it, and whole.
        var children = game.Obj(Map).children.ToList();
        // Later children are drawn over earlier ones.
        Assert.True(children.IndexOf(game.Obj(Map + "/TopBar")) > children.IndexOf(game.Obj(Map + "/Content")));
        Assert.Equal(1, game.Get<Image>(Map + "/TopBar").color.A);
    }

    [Fact]
    public void A_press_on_the_top_bar_over_a_level_button_beneath_it_does_not_open_the_level()
    {
        using var game = new HeadlessGame().StartOnMap();
        var topBar = Box(game, Map + "/TopBar");
        var view = game.Get<ScrollView>(Map);
        // Level 10's button scrolled up from the middle of the view until its centre is under the star total.
        var bar = game.Get<Scrollbar>(Map + "/scrollbar");
        bar.value = WorldMapBuilder.ScrollValueFor(10);
        game.World.RefreshLayout();
        var star = Box(game, Map + "/StarTotal").Center;
        // Turns pixels into a share of the scroll range: with a range of 2000, a card 300 below
        // the star total needs 0.15 more.
        bar.value += (Box(game, Map + "/Content/Level10").Center.Y - star.Y) / view.ScrollRange;
        // The boxes follow the new scroll value only after a layout pass, so it has to come before
        // the card is measured again.
        game.World.RefreshLayout();
        var card = Box(game, Map + "/Content/Level10").Center;
        // Makes sure the card really is under the bar; otherwise the tap would miss the case and
        // the test would pass for nothing.
        Assert.InRange(card.Y, topBar.Y, topBar.YMax);

        game.Tap(new Vector2(card.X, card.Y));

        Assert.False(game.Obj("Map/Shop").activeSelf);
    }
}
