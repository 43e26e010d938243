/*
 * Checks the game's static data: the mapping from candy names to kinds and pop effects, the random
 * draw of a candy template, and the defaults a new run begins with. As that data is shared by the
 * whole process, the class belongs to the "game" collection, and building a HeadlessGame resets
 * it.
 */
using System.Numerics;
using static KeoPop.Game.GameData.KEOCOLLECTION;

namespace KeoPop.Game.Tests;

[Collection("game")]
public sealed class GameDataTests
{
    /// <summary>
    /// Matching is case-sensitive, so "tao" is not TAO but falls through to DUA like any unknown
    /// name.
    /// </summary>
    [Theory]
    [InlineData("Hanh", HANH)]
    [InlineData("Ngo", NGO)]
    [InlineData("Tao", TAO)]
    [InlineData("Ot", OT)]
    [InlineData("Dau", DAU)]
    [InlineData("Dua", DUA)]
    [InlineData("tao", DUA)]
    [InlineData("DAU", DUA)]
    [InlineData("", DUA)]
    [InlineData("Kiwi", DUA)]
    public void A_kind_name_maps_to_its_kind_exactly_and_anything_else_to_dua(string name, GameData.KEOCOLLECTION kind)
    {
        Assert.Equal(kind, GameData.getKeoCollection(name));
    }

    /// <summary>
    /// An unknown name gets the red effect here, although the kind lookup treats it as DUA, whose
    /// effect is green.
    /// </summary>
    [Theory]
    [InlineData("Tao", "explosionRed")]
    [InlineData("Ot", "explosionGreen")]
    [InlineData("Dua", "explosionGreen")]
    [InlineData("Dau", "explosionPink")]
    [InlineData("Ngo", "explosionYellow")]
    [InlineData("Hanh", "explosionYellow")]
    [InlineData("", "explosionRed")]
    [InlineData("hanh", "explosionRed")]
    public void Each_kind_has_its_pop_effect_and_any_other_name_the_red_one(string type, string effect)
    {
        using var game = new HeadlessGame();

        Assert.Equal(effect, GameData.loadEF(game.World.Resources, type)!.name);
    }

    [Fact]
    public void A_bean_is_any_of_the_six_candy_templates_alike_and_is_remembered_with_its_name()
    {
        using var game = new HeadlessGame();
        GameData.AllLoadData(game.World.Resources);
        var drawn = new Dictionary<string, int>();

        for (var i = 0; i < 1200; i++)
        {
            var bean = GameData.getBean(game.World.Random);
            // Each draw leaves its template and name in the statics, where they stay until the
            // next draw.
            Assert.Same(bean, GameData.IMGKEO);
            Assert.Equal(bean.name, GameData.Name);
            drawn[bean.name] = drawn.GetValueOrDefault(bean.name) + 1;
        }

        Assert.Equal(CandyArt.Kinds.Order(), drawn.Keys.Order());
        // An even draw gives about 1200 / 6 = 200 of each kind; the margin of 60 is over four
        // standard deviations, so chance alone rarely fails it.
        Assert.All(drawn.Values, count => Assert.InRange(count, 140, 260));
    }

    [Fact]
    public void A_new_run_starts_from_the_defaults()
    {
        // The statics are spoiled first, so the defaults seen below must come from building the
        // game.
        GameData.BaseScore = 20;
        GameData.Gold = 9;
        GameData.FirstStart = false;
        GameData.KeoScale = Vector3.One;
        GameControll.isGameOver = true;

        using var game = new HeadlessGame();

        Assert.Equal(new Vector3(0.38f, 0.38f, 0.38f), GameData.KeoScale);
        Assert.True(GameData.FirstStart);
        Assert.False(GameData.TestGame);
        Assert.False(GameData.Mute);
        Assert.Equal(0, GameData.BaseScore);
        Assert.Equal(0, GameData.Gold);
        Assert.Equal(0, GameData.MaxRow);
        Assert.False(GameControll.isGameOver);
        Assert.Null(SoundController.Intance);
    }
}
