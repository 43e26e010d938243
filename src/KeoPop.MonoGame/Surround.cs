using Microsoft.Xna.Framework;

namespace KeoPop.MonoGame;

/// <summary>
/// The window around the picture: each bar shows the picture's own edge (its first or last column, or row)
/// stretched across it and darkened, so the screen's background runs on to the window's edges, quietly.
/// </summary>
internal static class Surround
{
    /// <summary>How much of its colour the picture's edge keeps on the bars.</summary>
    public static readonly Color Tint = new(0.42f, 0.42f, 0.42f, 1f);

    /// <summary>
    /// The pieces of the bars beside <paramref name="part"/> (picture pixels) of the picture at <paramref name="box"/>
    /// in a back buffer of <paramref name="size"/>: where each goes in the back buffer and which picture pixels it stretches.
    /// </summary>
    public static int Beside(Rectangle part, Letterbox box, Point size, Span<(Rectangle To, Rectangle From)> pieces)
    {
        var count = 0;
        var right = size.X - box.X - box.Width;
        var bottom = size.Y - box.Y - box.Height;
        if (box.X > 0 && part.X == 0)
        {
            pieces[count++] = (new Rectangle(0, box.Y + part.Y, box.X, part.Height), new Rectangle(0, part.Y, 1, part.Height));
        }

        if (right > 0 && part.Right == box.Width)
        {
            pieces[count++] = (new Rectangle(box.X + box.Width, box.Y + part.Y, right, part.Height), new Rectangle(box.Width - 1, part.Y, 1, part.Height));
        }

        if (box.Y > 0 && part.Y == 0)
        {
            pieces[count++] = (new Rectangle(box.X + part.X, 0, part.Width, box.Y), new Rectangle(part.X, 0, part.Width, 1));
        }

        if (bottom > 0 && part.Bottom == box.Height)
        {
            pieces[count++] = (new Rectangle(box.X + part.X, box.Y + box.Height, part.Width, bottom), new Rectangle(part.X, box.Height - 1, part.Width, 1));
        }

        return count;
    }
}
