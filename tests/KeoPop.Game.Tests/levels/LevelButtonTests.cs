/*
 * Checks the level buttons on the world map: which are open, what each shows, and what a tap hands
 * on. Tests prepare progress through PlayerPrefsControll, load the map in a HeadlessGame and then
 * read the button objects under the Content path. A chosen level travels through the static
 * GameData fields, which the tests compare with the matching LevelTable entry. Progress has to be
 * saved before the map loads, because the buttons take their state at that point.
 */
using KeoPop.Engine;

namespace KeoPop.Game.Tests;

[Collection("game")]
public sealed class LevelButtonTests
{
    private const string Content = "Map/worldMap/Content/";

    [Fact]
    public void On_a_fresh_install_level_one_is_open_and_level_two_ignores_taps()
    {
        using var game = new HeadlessGame().StartOnMap();

        Assert.Same(Art.PlayOn, game.Get<Image>(Content + "Level1/play").sprite);
        Assert.Same(Art.PlayOff, game.Get<Image>(Content + "Level2/play").sprite);
        Assert.False(game.Get<Button>(Content + "Level2").interactable);

        // The tap must leave no trace: the shop stays shut and GameData.Level stays at 0, meaning
        // that no level was chosen.
        game.TapCentre(Content + "Level2");
        Assert.False(game.Obj("Map/Shop").activeSelf);
        Assert.Equal(0, GameData.Level);
    }

    [Fact]
    public void A_tap_on_an_open_level_hands_it_to_the_game_state_and_opens_the_shop()
    {
        using var game = new HeadlessGame().StartOnMap();
        var button = game.Get<LevelControll>(Content + "Level1");
        var level = LevelTable.Load()[0];

        game.Click(Content + "Level1");

        Assert.Equal(1, GameData.Level);
        Assert.Equal(level.TimePlay, GameData.TimePlay);
        Assert.Equal(level.MissionType, GameData.MissionType);
        Assert.Equal(level.TargetScore, GameData.TargetScore);
        // GameData must hold the button's own collection object, not an equal copy. The next check
        // turns its items into LevelGoal values so that they can be compared with the table.
        Assert.Same(button.Collection, GameData.KeoCollection);
        Assert.Equal(level.Collection, GameData.KeoCollection!.Select(c => new LevelGoal(c.KeoCollection, c.Count)));
        Assert.Equal(SpriteName(level.Collection[0].Kind), GameData.Keo1!.name);
        Assert.Contains("CLICK", game.Playing);
        Assert.True(game.Obj("Map/Shop").activeInHierarchy);
    }

    [Fact]
    public void Completing_a_level_opens_the_next_one_and_puts_its_high_score_on_its_button()
    {
        using var game = new HeadlessGame();
        // Level 1 is saved as completed with a high score of 1234, which opens level 2 but not
        // level 3. Level 2 has no score yet, so its label is expected to be empty rather than 0.
        PlayerPrefsControll.SaveLevel(game.World.Prefs, 1);
        PlayerPrefsControll.SaveHigh(game.World.Prefs, 1, 1234);
        game.StartOnMap();

        Assert.True(game.Get<Button>(Content + "Level2").interactable);
        Assert.Same(Art.PlayOn, game.Get<Image>(Content + "Level2/play").sprite);
        Assert.False(game.Get<Button>(Content + "Level3").interactable);
        Assert.Equal("1234", game.Get<Text>(Content + "Level1/High").text);
        Assert.Equal("", game.Get<Text>(Content + "Level2/High").text);

        // The lock is read afresh at every load of the screen.
        PlayerPrefsControll.SaveLevel(game.World.Prefs, 2);
        game.World.Screens.LoadScene(KeoPopGame.MapScreen);
        game.Click("Map/Menu/btnMap");
        Assert.True(game.Get<Button>(Content + "Level3").interactable);
    }

    /// <summary>
    /// Level 2 has two candy goals and level 3 is a score level, so the low numbers reach different
    /// branches below. Level 50 checks the far end of the table.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(50)]
    public void Each_button_shows_its_number_and_its_mission(int number)
    {
        using var game = new HeadlessGame().StartOnMap();
        var level = LevelTable.Load()[number - 1];
        var face = Content + "Level" + number + "/";

        Assert.Equal(number.ToString(), game.Get<Text>(face + "txtLevel").text);
        Assert.Equal(new System.Numerics.Vector3(-9, 15, 0), game.Obj(face + "txtLevel").localPosition);
        // The four possible faces are filtered by activeSelf in a fixed order, so the comparison
        // catches a face that is wrongly shown as well as one that is missing.
        var shown = new[] { "txtTarget", "keo0", "keo1", "keo2" }.Where(n => game.Obj(face + n).activeSelf);
        if (level.MissionType == GameData.MISSIONTYPE.SCORE)
        {
            Assert.Equal(["txtTarget"], shown);
            Assert.Equal("Target:\n" + level.TargetScore, game.Get<Text>(face + "txtTarget").text);
            return;
        }

        // A single goal uses the icon keo0, while a pair uses keo1 and keo2 and leaves keo0
        // hidden. Goal i of the table belongs to icon i of this list.
        string[] icons = level.Collection.Count == 1 ? ["keo0"] : ["keo1", "keo2"];
        Assert.Equal(icons, shown);
        for (var i = 0; i < icons.Length; i++)
        {
            Assert.Equal(SpriteName(level.Collection[i].Kind), game.Get<Image>(face + icons[i]).sprite!.name);
            Assert.Equal(level.Collection[i].Count.ToString(), game.Get<Text>(face + icons[i] + "/txtCount").text);
        }
    }

    [Fact]
    public void A_score_level_chosen_after_a_collection_level_keeps_the_earlier_candy_pictures()
    {
        using var game = new HeadlessGame();
        // Levels 1 and 2 are completed so that levels 2 and 3 can both be chosen.
        PlayerPrefsControll.SaveLevel(game.World.Prefs, 1);
        PlayerPrefsControll.SaveLevel(game.World.Prefs, 2);
        game.StartOnMap();
        var two = LevelTable.Load()[1];

        game.Click(Content + "Level2");
        game.Click("Map/Shop/btnCloseShop");
        game.Click(Content + "Level3");

        Assert.Equal(GameData.MISSIONTYPE.SCORE, GameData.MissionType);
        Assert.Equal(LevelTable.Load()[2].TargetScore, GameData.TargetScore);
        // Choosing the score level replaces the mission and the target but does not touch Keo1 and
        // Keo2, which still name level 2's candies. Code that reads them must therefore look at
        // MissionType first.
        Assert.Equal(SpriteName(two.Collection[0].Kind), GameData.Keo1!.name);
        Assert.Equal(SpriteName(two.Collection[1].Kind), GameData.Keo2!.name);
    }

    /// <summary>
    /// Only a scrollbar value of exactly 0 gives the half shade. At 0.001 the hint already has its
    /// full colour, so there is no gradual fade.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(0.001f, 1f)]
    [InlineData(1f, 1f)]
    public void The_hint_is_grey_only_at_the_far_end_of_the_map(float value, float shade)
    {
        using var game = new HeadlessGame().StartOnMap();

        game.Get<Scrollbar>("Map/worldMap/scrollbar").value = value;
        // The colour is read after a step, which gives the map a chance to react to the new scroll
        // value.
        game.Step();

        Assert.Equal(new Color(shade, shade, shade, 1), game.Get<Image>("Map/worldMap/down").color);
    }

    /// <summary>The candy sprites are named by kind: TAO is drawn by the sprite "Tao".</summary>
    private static string SpriteName(GameData.KEOCOLLECTION kind) => kind.ToString()[..1] + kind.ToString()[1..].ToLowerInvariant();
}
