using System.Numerics;
using FontStashSharp;
using KeoPop.Engine;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace KeoPop.MonoGame;

/// <summary>Draws the texts of draw commands with the game's one font, laid out line by line in their boxes.</summary>
internal sealed class TextPainter : IDisposable
{
    private const string FontResource = "KeoPop.Fonts.Quicksand-Bold.ttf";

    // The game's few sizes of its one font fit a quarter of the default atlas; a full one adds another page.
    private const int AtlasSize = 512;

    // Texts of several lines change seldom; a bound keeps a stream of new ones from growing the cache.
    private const int MaxCachedTexts = 64;

    private readonly FontSystem _fonts = new(new FontSystemSettings { TextureWidth = AtlasSize, TextureHeight = AtlasSize });
    private readonly Dictionary<string, string[]> _lines = new(StringComparer.Ordinal);

    public TextPainter()
    {
        using var font = typeof(TextPainter).Assembly.GetManifestResourceStream(FontResource)
            ?? throw new InvalidOperationException($"The font {FontResource} is not embedded.");
        _fonts.AddFont(font);
    }

    /// <summary>Draws the command's text; <paramref name="pixelsPerUnit"/> picture pixels per virtual pixel, glyphs rasterised at the size they are drawn.</summary>
    public void Draw(SpriteBatch batch, in DrawCommand command, XnaColor color, float pixelsPerUnit = 1)
    {
        if (command.FontSize <= 0 || string.IsNullOrEmpty(command.Text))
        {
            return;
        }

        // Glyphs are rasterised at whole sizes only, so animated sizes do not fill the atlas; the rest is scale.
        var rasterSize = MathF.Max(1, MathF.Round(command.FontSize * pixelsPerUnit));
        var font = _fonts.GetFont(rasterSize);
        var scale = command.FontSize / rasterSize;
        var lines = Lines(command.Text);
        var lineHeight = font.LineHeight * scale;
        for (var i = 0; i < lines.Length; i++)
        {
            var width = font.MeasureString(lines[i]).X * scale;
            var topLeft = LineTopLeft(command.Alignment, command.Size, width, lineHeight, lines.Length, i);

            // The line turns about the box's centre: the origin is that centre in the line's unscaled pixels.
            var origin = (command.Size / 2 - topLeft) / scale;
            font.DrawText(batch, lines[i], new XnaVector2(command.Center.X, command.Center.Y), color,
                command.Rotation, new XnaVector2(origin.X, origin.Y), new XnaVector2(scale));
        }
    }

    private string[] Lines(string text)
    {
        if (_lines.TryGetValue(text, out var lines))
        {
            return lines;
        }

        if (_lines.Count >= MaxCachedTexts)
        {
            _lines.Clear();
        }

        lines = text.Split('\n');
        _lines[text] = lines;
        return lines;
    }

    /// <summary>Top-left corner of line <paramref name="index"/> of <paramref name="lineCount"/>, from the box's top-left.</summary>
    internal static Vector2 LineTopLeft(TextAlignment alignment, Vector2 box, float lineWidth, float lineHeight, int lineCount, int index)
    {
        // The alignments run row by row, upper to lower, each row left to right.
        var column = (int)alignment % 3;
        var row = (int)alignment / 3;
        var x = column * (box.X - lineWidth) / 2;
        var y = row * (box.Y - lineHeight * lineCount) / 2;
        return new Vector2(x, y + index * lineHeight);
    }

    public void Dispose() => _fonts.Dispose();
}
