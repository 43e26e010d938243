using KeoPop.Engine;

namespace KeoPop.Game.Tests;

[Collection("game")]
public sealed class MenuKeysTests
{
    [Fact]
    public void CtrlQOnTheMainMenuAsksFirstAndASecondOneQuits()
    {
        using var game = new HeadlessGame().StartOnMenu();

        Key(game, Engine.Key.Control | Engine.Key.Q);
        Assert.True(game.Obj("Map/Quit").activeSelf);
        Assert.False(game.World.QuitRequested);

        Key(game, Engine.Key.Control | Engine.Key.Q);
        Assert.True(game.World.QuitRequested);
    }

    [Fact]
    public void CtrlQOnTheShopBringsTheQuitDialogOverTheMainMenu()
    {
        using var game = new HeadlessGame().StartOnMap();
        game.Click("Map/worldMap/Content/Level1");

        Key(game, Engine.Key.Control | Engine.Key.Q);

        Assert.Equal((false, true, true), (game.Obj("Map/Shop").activeSelf, game.Obj("Map/Menu").activeSelf, game.Obj("Map/Quit").activeSelf));
    }

    [Fact]
    public void QAloneDoesNotQuit()
    {
        using var game = new HeadlessGame().StartOnMenu();

        Key(game, Engine.Key.Q);

        Assert.False(game.Obj("Map/Quit").activeSelf);
    }

    [Fact]
    public void CtrlQDuringARoundQuits()
    {
        using var game = new HeadlessGame().PlayLevel(1).UntilBoard();

        Key(game, Engine.Key.Control | Engine.Key.Q);

        Assert.True(game.World.QuitRequested);
    }

    [Fact]
    public void F1ShowsHowToPlayAndHoldsTheMenuUntilEscapeClosesIt()
    {
        using var game = new HeadlessGame().StartOnMenu();

        Key(game, Engine.Key.F1);
        Assert.True(game.Obj("Map/HowToPlay").activeSelf);
        Assert.True(game.World.IsHeld);
        Assert.Contains("three or more", game.Get<Text>("Map/HowToPlay/Rules").text);

        Key(game, Engine.Key.Escape);
        Assert.False(game.Obj("Map/HowToPlay").activeSelf);
        Assert.False(game.World.IsHeld);
        Assert.False(game.Obj("Map/Quit").activeSelf);
    }

    [Fact]
    public void HowToPlayClosesWithItsOkButton()
    {
        using var game = new HeadlessGame().StartOnMenu();
        Key(game, Engine.Key.F1);

        game.Click("Map/HowToPlay/" + HowToPlay.CloseButton);

        Assert.False(game.Obj("Map/HowToPlay").activeSelf);
        Assert.False(game.World.IsHeld);
    }

    private static void Key(HeadlessGame game, Key key)
    {
        game.Step(new FrameInput(false, false, default, key, 0));
        game.Step();
    }
}
