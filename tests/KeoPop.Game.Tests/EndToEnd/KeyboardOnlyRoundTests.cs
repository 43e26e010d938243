/*
 * Drives the in-process game with key presses only, from the menu through map and shop into a
 * round, and checks after each stage that the expected panel or focus is there. Keys sends the
 * input and Focused reads back where the focus ring stands. The stages build on each other, so a
 * wrong focus early on makes the later ones fail.
 */
using KeoPop.Engine;

namespace KeoPop.Game.Tests;

/// <summary>A whole round played from the keyboard alone: menu, world map, shop, board, results.</summary>
[Collection("game")]
public sealed class KeyboardOnlyRoundTests
{
    [Fact]
    public void A_round_is_played_from_the_menu_to_the_results_with_keys_only()
    {
        using var game = new HeadlessGame().StartOnMenu();

        Keys(game, Key.Tab, Key.Enter);
        Assert.True(game.Obj("Map/worldMap").activeSelf);
        Keys(game, Key.Tab, Key.Enter);
        Assert.True(game.Obj("Map/Shop").activeSelf);
        Keys(game, Key.Tab, Key.Tab, Key.Tab);
        Assert.Equal("Map/Shop/playButton", Focused(game));
        Keys(game, Key.Enter);

        game.StepUntil(() => game.World.IsHeld, 10);
        Keys(game, Key.Escape);
        Assert.False(game.World.IsHeld);

        // A person's pace: a move and a tap every second or so, walking the cursor around the board.
        Key[] walk = [Key.Left, Key.Up, Key.Right, Key.Right, Key.Down, Key.Left];
        // The walk returns to its starting point every six moves, and the cap of 200 turns keeps a
        // round that never ends from looping forever.
        for (var i = 0; !GameControll.isGameOver && i < 200; i++)
        {
            Keys(game, walk[i % walk.Length], i % 2 == 0 ? Key.Enter : Key.Space);
            game.Seconds(0.6);
        }

        Assert.True(GameControll.isGameOver);
        Assert.True(GameData.Score > 0, "the keys popped nothing");
        game.Seconds(2);
        Assert.True(game.Obj("MainGame/Canvas/panelGameOver").activeSelf);

        Keys(game, Key.Tab);
        Assert.StartsWith("MainGame/Canvas/panelGameOver/", Focused(game));
    }

    /// <summary>
    /// Gives null when the focus is not shown, even if an object still holds it.
    /// </summary>
    private static string? Focused(HeadlessGame game) =>
        game.World.Focus is { shown: true, focused: { } b } ? b.gameObject.Path : null;

    private static void Keys(HeadlessGame game, params Key[] keys)
    {
        foreach (var key in keys)
        {
            game.Step(new FrameInput(false, false, default, key, 0));
            // A step of its own after each key keeps Tab, Tab, Tab three separate presses.
            game.Step();
        }
    }
}
