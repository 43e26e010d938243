/*
 * Paints a board's whole bed into one translucent sprite, which Art.Cached keeps under a key of
 * its column and row counts, so each board size has its own picture.
 */
using KeoPop.Engine;
using static KeoPop.Game.PixelCanvas;

namespace KeoPop.Game;

/// <summary>The bed of the board: one soft rounded tile per cell, in two shades like a chequerboard.</summary>
public static class BoardArt
{
    private const int Pitch = 64;

    public static Sprite Cells(int columns, int rows) => Art.Cached($"cells{columns}x{rows}", () => DrawnSprite("cells", columns * Pitch, rows * Pitch, 1, c =>
    {
        for (var row = 0; row < rows; row++)
        {
            for (var col = 0; col < columns; col++)
            {
                var light = (row + col) % 2 == 0;
                float x = col * Pitch, y = row * Pitch;
                // The 2.5 inset on every side leaves a 5-unit gap between neighbours: column 1's
                // tile runs from 66.5 to 125.5.
                var tile = RoundedRect(x + 2.5f, y + 2.5f, x + Pitch - 2.5f, y + Pitch - 2.5f, 13);
                c.FillGradient(tile, new Color(1, 0.9f, 1, light ? 0.2f : 0.13f), new Color(1, 0.9f, 1, light ? 0.12f : 0.07f), y, y + Pitch);
                c.Stroke(tile, 1.5f, new Color(1, 1, 1, 0.14f));
            }
        }
    }));
}
