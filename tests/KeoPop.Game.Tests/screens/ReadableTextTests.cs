/*
 * Holds the texts of the level cards and of the shop to the smallest font size that counts as
 * readable, so that a smaller label fails with its parent, name and size.
 */
using KeoPop.Engine;

namespace KeoPop.Game.Tests;

[Collection("game")]
public sealed class ReadableTextTests
{
    [Fact]
    public void Every_text_of_the_maps_level_cards_and_of_the_shop_is_at_least_the_readable_size()
    {
        using var game = new HeadlessGame(offline: true).StartOnMap();
        var texts = new List<Text>();
        for (var level = 1; level <= LevelTable.LevelCount; level++)
        {
            game.Obj("Map/worldMap/Content/Level" + level).GetComponentsInChildren(texts);
        }

        game.Obj("Map/Shop").GetComponentsInChildren(texts);

        // Assert.All passes on an empty list, so a search that found nothing must fail here.
        Assert.NotEmpty(texts);
        Assert.All(texts, text => Assert.True(text.fontSize >= UiKit.ReadableText,
            $"{text.gameObject.parent?.name}/{text.gameObject.name} is {text.fontSize} px"));
    }
}
