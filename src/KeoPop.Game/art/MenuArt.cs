using System.Numerics;
using KeoPop.Engine;
using static KeoPop.Game.PixelCanvas;

namespace KeoPop.Game;

/// <summary>The menu screen's own pictures: the shop's buy marks, the extra-time clock and the map's hint arrow.</summary>
public static class MenuArt
{
    public static Sprite BuyOn => Art.Cached("buyOn", () => Art.Badge(Palette.GreenButton.Face, Union(
        RoundedRect(18, 28, 46, 36, 2), RoundedRect(28, 18, 36, 46, 2)), "buyOn"));

    public static Sprite BuyOff => Art.Cached("buyOff", () => Art.Badge(Palette.GreyButton.Face, Union(
        Line(new Vector2(18, 33), new Vector2(28, 43), 3.5f), Line(new Vector2(28, 43), new Vector2(46, 22), 3.5f)), "buyOff"));

    public static Sprite ArrowUp => Art.Cached("arrowUp", () => Art.Badge(Color.FromBytes(230, 110, 20), Union(
        Polygon([new(32, 14), new(48, 32), new(16, 32)]), RoundedRect(27, 30, 37, 48, 2)), "arrowUp"));

    public static Sprite Clock => Art.Cached("clock", () => DrawnSprite("clock", 128, 128, 2, c =>
    {
        var face = Circle(32, 32, 28);
        c.Fill(face.Shift(0, 2), new Color(0, 0, 0, 0.25f));
        c.FillGradient(face, Color.White, Palette.Cream, 4, 60);
        c.Stroke(face, 5, Palette.BlueButton.Face);
        c.Fill(Line(new Vector2(32, 32), new Vector2(32, 14), 2.5f), Palette.Ink);
        c.Fill(Line(new Vector2(32, 32), new Vector2(44, 38), 2.5f), Palette.Ink);
        c.Fill(Circle(32, 32, 3.5f), Palette.PinkButton.Face);
    }));

    /// <summary>Twinkles for the night sky, scattered the same way every run.</summary>
    public static Sprite Stars => Art.Cached("stars", () => DrawnSprite("stars", 240, 400, 1, c =>
    {
        for (var i = 0; i < 46; i++)
        {
            var x = (i * 97 + 13) % 240;
            var y = (i * 61 + 7) % 260;
            var r = 0.8f + i % 3 * 0.5f;
            c.Fill(Circle(x, y, r * 2.2f), new Color(1, 1, 1, 0.12f));
            c.Fill(Circle(x, y, r), new Color(1, 1, 0.9f, 0.9f));
        }

        // Top left, between the banner and the map's Back button, clear of the gold counter on the right.
        c.Fill(Subtract(Circle(28, 40, 13), Circle(34, 36, 11.5f)), Color.FromBytes(255, 240, 190));
    }));
}
