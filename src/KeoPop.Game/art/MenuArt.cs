using System.Numerics;
using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>The menu screen's own pictures: the shop's buy marks, the extra-time clock and the map's hint arrow.</summary>
public static class MenuArt
{
    public static Sprite BuyOn => Art.Cached("buyOn", () => Art.Badge(Palette.Green, PixelCanvas.Union(
        PixelCanvas.RoundedRect(18, 28, 46, 36, 2), PixelCanvas.RoundedRect(28, 18, 36, 46, 2))));

    public static Sprite BuyOff => Art.Cached("buyOff", () => Art.Badge(Palette.Grey, PixelCanvas.Union(
        Art.Line(new Vector2(18, 33), new Vector2(28, 43), 3.5f), Art.Line(new Vector2(28, 43), new Vector2(46, 22), 3.5f))));

    public static Sprite ArrowUp => Art.Cached("arrowUp", () => Art.Badge(Palette.Orange, PixelCanvas.Union(
        PixelCanvas.Polygon([new(32, 14), new(48, 32), new(16, 32)]), PixelCanvas.RoundedRect(27, 30, 37, 48, 2))));

    public static Sprite Clock => Art.Cached("clock", () =>
    {
        var c = new PixelCanvas(64, 64);
        var face = PixelCanvas.Circle(32, 32, 28);
        c.FillGradient(face, Color.White, Palette.Cream, 4, 60);
        c.Stroke(face, 5, Palette.Blue);
        c.Fill(Art.Line(new Vector2(32, 32), new Vector2(32, 14), 2.5f), Palette.Ink);
        c.Fill(Art.Line(new Vector2(32, 32), new Vector2(44, 38), 2.5f), Palette.Ink);
        c.Fill(PixelCanvas.Circle(32, 32, 3.5f), Palette.Pink);
        return c.ToSprite("clock");
    });
}
