using KeoPop.Engine;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Color = Microsoft.Xna.Framework.Color;

namespace KeoPop.MonoGame;

/// <summary>
/// The window around the picture: a haze of the screen's background (drawn small and averaged into blocks of
/// 40 × 40 of its pixels), darkened, and each bar the two blocks along the picture's edge beside it, mirrored and
/// stretched smooth, so the screen's own colours run on to the window's edges, quietly, and no single bright pixel
/// of the picture's edge streaks across a bar. The haze is made again only when the background changes.
/// </summary>
internal static class Surround
{
    public const int HazeWidth = 12;
    public const int HazeHeight = 20;

    /// <summary>How many blocks of the haze along the picture's edge a bar shows.</summary>
    private const int Reach = 2;

    /// <summary>The background is drawn this small, then averaged into the haze's blocks.</summary>
    public const int SourceWidth = 4 * HazeWidth;
    public const int SourceHeight = 4 * HazeHeight;

    /// <summary>How much of its colour the haze keeps on the bars.</summary>
    public static readonly Color Tint = new(0.42f, 0.42f, 0.42f, 1f);

    /// <summary>
    /// The bars around the picture at <paramref name="box"/> in a back buffer of <paramref name="size"/>: where each
    /// goes in the back buffer, which blocks of the haze it stretches, and the mirroring that puts the block at
    /// the picture's edge next to the picture.
    /// </summary>
    public static int Bars(Letterbox box, Point size, Span<(Rectangle To, Rectangle From, SpriteEffects Mirror)> bars)
    {
        var count = 0;
        var right = size.X - box.X - box.Width;
        var bottom = size.Y - box.Y - box.Height;
        if (box.X > 0)
        {
            bars[count++] = (new Rectangle(0, 0, box.X, size.Y), new Rectangle(0, 0, Reach, HazeHeight), SpriteEffects.FlipHorizontally);
        }

        if (right > 0)
        {
            bars[count++] = (new Rectangle(box.X + box.Width, 0, right, size.Y), new Rectangle(HazeWidth - Reach, 0, Reach, HazeHeight), SpriteEffects.FlipHorizontally);
        }

        if (box.Y > 0)
        {
            bars[count++] = (new Rectangle(0, 0, size.X, box.Y), new Rectangle(0, 0, HazeWidth, Reach), SpriteEffects.FlipVertically);
        }

        if (bottom > 0)
        {
            bars[count++] = (new Rectangle(0, box.Y + box.Height, size.X, bottom), new Rectangle(0, HazeHeight - Reach, HazeWidth, Reach), SpriteEffects.FlipVertically);
        }

        return count;
    }

    /// <summary>
    /// The screen's background among a frame's commands: from <paramref name="from"/> (the last picture that covers
    /// the whole screen opaquely) on, the pictures as wide as the screen (skies, stars, the map's bands, covers,
    /// bars), not the buttons, panels, candies and texts over them.
    /// </summary>
    public static void Background(ReadOnlySpan<DrawCommand> items, int from, List<DrawCommand> background)
    {
        background.Clear();
        for (var i = from; i < items.Length; i++)
        {
            ref readonly var c = ref items[i];
            if (c.Texture != null && !c.IsText && c.Rotation == 0
                && c.Center.X - c.Size.X / 2 <= 0 && c.Center.X + c.Size.X / 2 >= VirtualScreen.Width)
            {
                background.Add(c);
            }
        }
    }

    /// <summary>Whether two backgrounds draw the same pictures in the same places.</summary>
    public static bool SameBackground(List<DrawCommand> a, List<DrawCommand> b)
    {
        if (a.Count != b.Count)
        {
            return false;
        }

        for (var i = 0; i < a.Count; i++)
        {
            var (x, y) = (a[i], b[i]);
            if (x.Texture != y.Texture || x.Source != y.Source || x.Center != y.Center || x.Size != y.Size || x.Color != y.Color
                || x.HasClip != y.HasClip || x.Clip != y.Clip)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The haze of an opaque RGBA picture: each of its <see cref="HazeWidth"/> × <see cref="HazeHeight"/> pixels the mean of a block.</summary>
    public static byte[] Haze(ReadOnlySpan<byte> rgba, int width, int height)
    {
        var sums = new long[HazeWidth * HazeHeight * 4];
        var counts = new int[HazeWidth * HazeHeight];
        for (var y = 0; y < height; y++)
        {
            var row = Math.Min(HazeHeight - 1, y * HazeHeight / height) * HazeWidth;
            for (var x = 0; x < width; x++)
            {
                var block = row + Math.Min(HazeWidth - 1, x * HazeWidth / width);
                counts[block]++;
                for (var c = 0; c < 4; c++)
                {
                    sums[block * 4 + c] += rgba[(y * width + x) * 4 + c];
                }
            }
        }

        var haze = new byte[sums.Length];
        for (var i = 0; i < haze.Length; i++)
        {
            var n = Math.Max(1, counts[i / 4]);
            haze[i] = (byte)((sums[i] + n / 2) / n);
        }

        return haze;
    }
}
