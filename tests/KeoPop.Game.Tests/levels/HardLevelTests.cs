/*
 * Checks what the map and the shop tell the player about a level before it starts: the hard mark,
 * and the effect of each booster. Both tests drive a HeadlessGame by object path and compare its
 * texts and active flags with values from LevelTable and the builders, so a change to the level
 * data does not break them.
 */
namespace KeoPop.Game.Tests;

[Collection("game")]
public sealed class HardLevelTests
{
    [Fact]
    public void A_hard_level_wears_its_red_frame_on_the_map_and_says_so_in_the_shop_and_the_others_do_not()
    {
        var hard = LevelTable.Load().First(l => l.Hard).Level;
        using var game = new HeadlessGame();
        // Completing a level opens the next one, so saving hard - 2 and hard - 1 makes both
        // buttons tappable. This has to happen before the map loads.
        PlayerPrefsControll.SetBest(game.World.Prefs, hard - 1);
        PlayerPrefsControll.SaveLevel(game.World.Prefs, hard - 2);
        PlayerPrefsControll.SaveLevel(game.World.Prefs, hard - 1);
        game.StartOnMap();

        Assert.True(game.Obj($"Map/worldMap/Content/Level{hard}/Hard").activeInHierarchy);
        // First picks the earliest hard level, so the level just before it cannot be hard.
        Assert.False(game.Obj($"Map/worldMap/Content/Level{hard - 1}/Hard").activeSelf);
        Assert.Equal("Hard level", game.Get<Engine.Text>($"Map/worldMap/Content/Level{hard}/Hard/HardTab/txtHard").text);

        game.Click($"Map/worldMap/Content/Level{hard}");
        game.Step();
        Assert.True(game.Obj("Map/Shop/Hard").activeInHierarchy);

        game.Click("Map/Shop/btnCloseShop");
        // The map is scrolled to the neighbour and laid out again before the click, so that its
        // button is where the click lands.
        game.Get<Engine.Scrollbar>("Map/worldMap/scrollbar").value = WorldMapBuilder.ScrollValueFor(hard - 1);
        game.World.RefreshLayout();
        game.Click($"Map/worldMap/Content/Level{hard - 1}");
        game.Step();
        Assert.False(game.Obj("Map/Shop/Hard").activeSelf);
    }

    [Fact]
    public void The_shop_tells_what_each_booster_does_for_the_chosen_level()
    {
        using var game = new HeadlessGame().StartOnMap();
        game.Click("Map/worldMap/Content/Level1");
        game.Step();
        var time = LevelTable.Load()[0].TimePlay;

        Assert.Equal($"+{ShopBuilder.ExtraTimeSeconds} s on the clock: {time} s become {time + ShopBuilder.ExtraTimeSeconds} s",
            game.Get<Engine.Text>("Map/Shop/BuyTime/Effect").text);
        Assert.Equal($"Points x2 in the last {RoundSetup.DoubleScoreSeconds} s of the {time} s", game.Get<Engine.Text>("Map/Shop/BuyX2/Effect").text);
    }
}
