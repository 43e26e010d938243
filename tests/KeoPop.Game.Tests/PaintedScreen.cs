using System.Runtime.CompilerServices;
using KeoPop.Engine;

namespace KeoPop.Game.Tests;

/// <summary>
/// A screen that paints each command as a flat box over the pixels it may touch, in a colour made of everything
/// that sets its pixels, and keeps its picture as the window does: each frame repainted only inside the parts
/// the frame changed. Beside it every frame is painted whole; a pixel where the two differ is one that changed
/// outside the frame's damage, which the window would leave stale.
/// </summary>
internal sealed class PaintedScreen : IRenderer
{
    private const int Width = VirtualScreen.Width;
    private const int Height = VirtualScreen.Height;

    private readonly uint[] _kept = new uint[Width * Height];
    private readonly uint[] _whole = new uint[Width * Height];

    public long FramesDrawn { get; private set; }

    /// <summary>The pixels painted so far over the damaged parts, and over all of the screen, of frames told apart.</summary>
    public long DamagedPixels { get; private set; }

    /// <summary>Every part of the screen repainted, frame after frame.</summary>
    public List<RectF> Parts { get; } = [];

    /// <summary>The first stale pixel found: the frame, where, and the parts that frame changed.</summary>
    public string? Stale { get; private set; }

    public void Render(DrawList frame, DamageRegion changed)
    {
        Paint(_whole, frame.Items, 0, 0, Width, Height);
        if (FramesDrawn == 0)
        {
            Paint(_kept, frame.Items, 0, 0, Width, Height);
        }
        else
        {
            foreach (var part in changed.Rects)
            {
                // The window redraws the whole pixels a part touches.
                var (x0, y0) = ((int)MathF.Floor(part.X), (int)MathF.Floor(part.Y));
                var (x1, y1) = ((int)MathF.Ceiling(part.XMax), (int)MathF.Ceiling(part.YMax));
                Paint(_kept, frame.Items, x0, y0, x1, y1);
                Parts.Add(part);
                DamagedPixels += (x1 - x0) * (y1 - y0);
            }
        }

        FramesDrawn++;
        var at = _kept.AsSpan().CommonPrefixLength(_whole);
        if (Stale == null && at < _kept.Length)
        {
            Stale = $"frame {FramesDrawn}: pixel ({at % Width}, {at / Width}) is stale; the frame changed {string.Join(", ", changed.Rects.ToArray())}";
        }
    }

    private static void Paint(uint[] screen, ReadOnlySpan<DrawCommand> items, int x0, int y0, int x1, int y1)
    {
        for (var y = y0; y < y1; y++)
        {
            screen.AsSpan(y * Width + x0, x1 - x0).Clear();
        }

        foreach (ref readonly var c in items)
        {
            // The pixels whose centres lie in the command's bounds.
            var b = c.Bounds;
            var (left, top) = (Math.Max(x0, (int)MathF.Ceiling(b.X - 0.5f)), Math.Max(y0, (int)MathF.Ceiling(b.Y - 0.5f)));
            var (right, bottom) = (Math.Min(x1, (int)MathF.Floor(b.XMax - 0.5f) + 1), Math.Min(y1, (int)MathF.Floor(b.YMax - 0.5f) + 1));
            var colour = Colour(c);
            for (var y = top; y < bottom; y++)
            {
                if (right > left)
                {
                    screen.AsSpan(y * Width + left, right - left).Fill(colour);
                }
            }
        }
    }

    private static uint Colour(in DrawCommand c)
    {
        var hash = new HashCode();
        hash.Add(c.Texture == null ? 0 : RuntimeHelpers.GetHashCode(c.Texture));
        hash.Add(c.Texture?.Version ?? 0);
        hash.Add(c.Source);
        hash.Add(c.Center);
        hash.Add(c.Size);
        hash.Add(c.Rotation);
        hash.Add(c.Color);
        hash.Add(c.Text);
        hash.Add(c.FontSize);
        hash.Add(c.Alignment);
        hash.Add(c.HasClip ? c.Clip : default);
        return (uint)hash.ToHashCode() | 1;
    }
}
