using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>The keyboard cursor over a board cell, in the colours of the widgets' focus ring.</summary>
public static class FocusArt
{
    /// <summary>Pixels of the cursor's picture: one world unit at 100 pixels per unit.</summary>
    public const int CursorPixels = 100;

    public static Sprite CellCursor() => PixelCanvas.DrawnSprite("cellCursor", CursorPixels, CursorPixels, 1, c =>
    {
        var outer = PixelCanvas.RoundedRect(3, 3, CursorPixels - 3, CursorPixels - 3, 18);
        c.Stroke(outer, 11, Palette.Ink);
        c.Stroke(outer, 7, Palette.Gold);
    });
}
