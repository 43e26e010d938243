using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using KeoPop.Engine;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Color = KeoPop.Engine.Color;
using Texture = KeoPop.Engine.Texture;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace KeoPop.MonoGame;

/// <summary>
/// The virtual screen on the GPU: a render target as large as the window shows it (the 480 × 800 layout scaled by
/// the letterbox's factor, its texts rasterised at the size they are drawn), which the window shows at its own
/// size, and the pictures the game draws itself made with as many pixels for each of theirs as the scale needs
/// (<see cref="PictureScale"/>). Screenshots read back 480 × 800, the frame drawn again at that size. A frame handed over is drawn when it
/// is about to be seen (shown or read back), so frames the window skips (hidden, throttled) are never drawn; and
/// only where the frames since the last draw changed it, unless that is most of the screen.
/// </summary>
public sealed class MonoGameScreen : IRenderer, IScreenCapture, IScreenSettings, IDisposable
{
    private static readonly XnaColor Background = new(18, 16, 30);

    private static readonly Rectangle Screen = new(0, 0, VirtualScreen.Width, VirtualScreen.Height);

    // Bilinear within the nearest mipmap level: blending two levels as well nearly doubles what a software
    // rasteriser spends on each pixel of a scaled picture (a candy), for a difference no eye sees.
    private static readonly SamplerState Filtered = new()
    {
        Filter = TextureFilter.LinearMipPoint,
        AddressU = TextureAddressMode.Clamp,
        AddressV = TextureAddressMode.Clamp,
        AddressW = TextureAddressMode.Clamp,
    };

    private static readonly RasterizerState Unclipped = new() { CullMode = CullMode.None };

    private static readonly RasterizerState Clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };

    // The bytes of new pictures handed to the GPU in one frame: a software rasteriser takes them in at a few
    // hundred megabytes a second, so a frame stays well within its time.
    private const long IntakeBytes = 4 << 20;

    // After a change of size, and once all the pictures of a new scale are in, the frame is drawn again a band a
    // frame, top to bottom: a large window's whole frame takes a software rasteriser several frames' time.
    private const int RedrawBands = 4;

    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly TextPainter _text = new();
    private readonly Texture2D _white;
    private readonly ScreenDamage _damage = new();
    private DrawList? _pending;
    private DrawList? _last;
    private RenderTarget2D? _capture;
    private float _scale = 1;
    private readonly PictureWorker _sharper = new();
    private readonly List<(Texture Texture, PreparedPicture Picture)> _intake = [];
    private int _sharperSeen;
    private int _bandsDrawn = RedrawBands;
    private readonly DamageRegion _band = new();
    private readonly RenderTarget2D _hazeSource;
    private readonly StillLayers _still = new();
    private RenderTarget2D? _stillPicture;
    private readonly TextureCopy? _copy = TextureCopy.TryStart();
    private int _targetName;
    private int _stillName;
    private List<DrawCommand> _background = [];
    private List<DrawCommand> _nextBackground = [];

    // Each texture's GPU copy lives as long as the texture does.
    private readonly ConditionalWeakTable<Texture, Uploaded> _uploads = [];

    public MonoGameScreen(GraphicsDevice device)
    {
        _device = device;
        _batch = new SpriteBatch(device);
        _white = new Texture2D(device, 1, 1);
        _white.SetData([XnaColor.White]);
        Target = NewTarget(VirtualScreen.Width, VirtualScreen.Height);
        _targetName = _copy?.NameOf(device, Target) ?? 0;
        Haze = new Texture2D(device, Surround.HazeWidth, Surround.HazeHeight);
        _hazeSource = new RenderTarget2D(device, Surround.SourceWidth, Surround.SourceHeight, false, SurfaceFormat.Color, DepthFormat.None);
    }

    /// <summary>The screen's background averaged down to a few blocks, for the bars around the picture.</summary>
    internal Texture2D Haze { get; }

    /// <summary>Counts the times the haze was made; the bars are shown again when it changes.</summary>
    internal int HazeVersion { get; private set; }

    /// <summary>The last drawn frame, at the size the window shows it.</summary>
    internal RenderTarget2D Target { get; private set; }

    /// <summary>
    /// Makes the picture <paramref name="width"/> × <paramref name="height"/> pixels (the letterbox's size in the
    /// window) and, when that changes it, starts it as the old picture stretched, which the last frame drawn again
    /// at the new size covers a band a frame.
    /// </summary>
    internal void FitTo(int width, int height)
    {
        if (width == Target.Width && height == Target.Height)
        {
            return;
        }

        var old = Target;
        Target = NewTarget(width, height, old);
        old.Dispose();
        _targetName = _copy?.NameOf(_device, Target) ?? 0;
        _stillPicture?.Dispose();
        _stillPicture = null;
        _still.Forget();
        _scale = (float)width / VirtualScreen.Width;
        _sharper.Forget(ScaleOf);
        // This frame shows the old picture stretched; the bands come in the frames after it.
        _bandsDrawn = -1;
    }

    public int width => VirtualScreen.Width;

    public int height => VirtualScreen.Height;

    /// <summary>Whether the window is full screen; only the player switches it.</summary>
    public bool fullScreen { get; internal set; }

    /// <summary>The game's last resolution request, kept and not obeyed: the player's window stays as it is.</summary>
    public (int Width, int Height, bool FullScreen)? LastRequest { get; private set; }

    public void SetResolution(int width, int height, bool fullScreen) => LastRequest = (width, height, fullScreen);

    public long FramesDrawn { get; private set; }

    /// <summary>Keeps the frame to draw; the world leaves the list alone until its next frame.</summary>
    public void Render(DrawList frame, DamageRegion changed)
    {
        _pending = frame;
        _last = frame;
        _damage.Changed(changed);
    }

    /// <summary>What is still to be drawn into <see cref="Target"/>, and what is still to be shown from it.</summary>
    internal ScreenDamage Damage => _damage;

    /// <summary>Whether a frame was handed over since the last draw, or pictures were made at a new scale.</summary>
    internal bool HasPending => _pending != null || _sharper.Rounds != _sharperSeen || _sharper.HasMade || _bandsDrawn < RedrawBands;

    /// <summary>
    /// Takes in a portion of the pictures made at a new scale, and draws the frame handed over since the last draw,
    /// if any; true when the picture changed.
    /// </summary>
    internal bool DrawPending()
    {
        TakeIn(IntakeBytes);
        if (_sharper.Rounds is var rounds && rounds != _sharperSeen && !_sharper.HasMade)
        {
            // All the pictures made at the new scale are in: the frame again, with them.
            _sharperSeen = rounds;
            _bandsDrawn = 0;
        }

        if (_bandsDrawn < 0)
        {
            _bandsDrawn = 0;
        }
        else if (_bandsDrawn < RedrawBands)
        {
            const float height = (float)VirtualScreen.Height / RedrawBands;
            _band.Clear();
            _band.Add(new RectF(0, _bandsDrawn++ * height, VirtualScreen.Width, height));
            _damage.Changed(_band);
            _pending ??= _last;
        }

        if (_pending is not { } frame)
        {
            return false;
        }

        _pending = null;
        var items = frame.Items;
        if (_still.Next(items))
        {
            if (_stillPicture == null)
            {
                _stillPicture = new RenderTarget2D(_device, Target.Width, Target.Height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
                _stillName = _copy?.NameOf(_device, _stillPicture) ?? 0;
            }

            _device.SetRenderTarget(_stillPicture);
            _device.Clear(Background);
            Draw(items[.._still.Count], null, _scale);
        }

        _device.SetRenderTarget(Target);
        if (_damage.DrawsWhole)
        {
            _device.Clear(Background);
            Draw(items, null, _scale, _still.Count);
        }
        else
        {
            foreach (var part in _damage.ToDraw)
            {
                Draw(items, part, _scale, _still.Count);
            }
        }

        _device.SetRenderTarget(null);
        _damage.Drawn();
        FramesDrawn++;
        return true;
    }

    /// <summary>
    /// Makes the haze again when the screen's background changed (a new screen, a scroll of the map, the sky at
    /// night; a candy, a button or a number leave it be): the background drawn small, read back, averaged into
    /// blocks. Only a window with bars asks, before it draws into its back buffer.
    /// </summary>
    internal void RefreshHaze()
    {
        if (_last is not { } frame)
        {
            return;
        }

        var items = frame.Items;
        Surround.Background(items, Math.Max(0, OpaqueCover(items, Screen)), _nextBackground);
        if (Surround.SameBackground(_background, _nextBackground))
        {
            return;
        }

        (_background, _nextBackground) = (_nextBackground, _background);
        _device.SetRenderTarget(_hazeSource);
        _device.Clear(Background);
        Draw(CollectionsMarshal.AsSpan(_background), null, (float)Surround.SourceWidth / VirtualScreen.Width);
        _device.SetRenderTarget(null);
        var pixels = new byte[Surround.SourceWidth * Surround.SourceHeight * 4];
        _hazeSource.GetData(pixels);
        Haze.SetData(Surround.Haze(pixels, Surround.SourceWidth, Surround.SourceHeight));
        HazeVersion++;
    }

    /// <summary>
    /// Draws the frame's commands, all of them or only over <paramref name="part"/>: from the last one that paints
    /// all of the part opaquely (nothing under it shows there), or else over the part cleared first; or, where
    /// that is further down, from the picture of the first <paramref name="still"/> commands, copied over it.
    /// </summary>
    private void Draw(ReadOnlySpan<DrawCommand> items, RectF? part, float scale, int still = 0)
    {
        Rectangle? whole = part is { } area ? Scissor(area) : null;
        // A larger picture's scissor takes the whole pixels its part touches: what covers or clears it reaches a
        // virtual pixel further, so no pixel at its edge is left to be blended over twice.
        Rectangle? reach = whole is { } inner && scale != 1 ? Rectangle.Intersect(new Rectangle(inner.X - 1, inner.Y - 1, inner.Width + 2, inner.Height + 2), Screen) : whole;
        var from = reach is { } region ? OpaqueCover(items, region) : -1;
        if (still > 0 && still > from && _stillPicture is { } picture)
        {
            CopyStill(picture, whole is { } pixels ? Scaled(pixels, scale) : picture.Bounds);
            from = still;
        }

        var clip = whole;
        Begin(clip, scale);
        if (reach is { } cleared && from < 0)
        {
            _batch.Draw(_white, cleared, Background);
        }

        for (var i = Math.Max(0, from); i < items.Length; i++)
        {
            ref readonly var command = ref items[i];
            if (reach is { } within && !command.Bounds.Overlaps(new RectF(within.X, within.Y, within.Width, within.Height)))
            {
                continue;
            }

            var wanted = command.HasClip ? Scissor(part is { } inside ? command.Clip.Intersect(inside) : command.Clip) : whole;
            if (wanted != clip)
            {
                // The scissor is device state, so the commands drawn so far go out under the old one.
                _batch.End();
                clip = wanted;
                Begin(clip, scale);
            }

            if (clip is { IsEmpty: true })
            {
                continue;
            }

            if (command.IsText)
            {
                _text.Draw(_batch, command, Premultiplied(command.Color), scale);
            }
            else if (command.Texture != null)
            {
                DrawQuad(command, command.Texture, scale);
            }
        }

        _batch.End();
    }

    /// <summary>The picture of the still commands over <paramref name="pixels"/> of the target, pixel for pixel.</summary>
    private void CopyStill(RenderTarget2D picture, Rectangle pixels)
    {
        pixels = Rectangle.Intersect(pixels, picture.Bounds);
        if (_copy != null && _stillName != 0 && _targetName != 0)
        {
            _copy.Copy(_stillName, _targetName, pixels);
            return;
        }

        _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, Unclipped);
        _batch.Draw(picture, pixels, pixels, XnaColor.White);
        _batch.End();
    }

    public void ReadScreen(Texture target)
    {
        if (target.Width != VirtualScreen.Width || target.Height != VirtualScreen.Height)
        {
            throw new ArgumentException($"The screen is read into a {VirtualScreen.Width} × {VirtualScreen.Height} texture.", nameof(target));
        }

        // Read back only when asked: a screenshot is rare, and the buffer is as large as the screen.
        var readBack = new byte[VirtualScreen.Width * VirtualScreen.Height * 4];
        Capture().GetData(readBack);
        PixelConversion.CopyRgbaInto(readBack, target);
    }

    public bool SavePng(string path, bool atWindowSize = false)
    {
        var picture = atWindowSize ? Drawn() : Capture();
        using var file = File.Create(path);
        picture.SaveAsPng(file, picture.Width, picture.Height);
        return true;
    }

    /// <summary>The picture as the window shows it, with every picture made at the scale it needs.</summary>
    private RenderTarget2D Drawn()
    {
        DrawPending();
        _sharper.Finish();
        TakeIn(long.MaxValue);
        do
        {
            DrawPending();
        }
        while (_bandsDrawn < RedrawBands);

        return Target;
    }

    /// <summary>
    /// The current frame at 480 × 800: the window's picture itself at that size, or else the last frame drawn whole
    /// once more, at that size, into a picture of its own.
    /// </summary>
    private RenderTarget2D Capture()
    {
        if (Drawn() is var drawn && (_scale == 1 || _last == null))
        {
            return drawn;
        }

        _capture ??= NewTarget(VirtualScreen.Width, VirtualScreen.Height);
        _device.SetRenderTarget(_capture);
        _device.Clear(Background);
        Draw(_last.Items, null, 1);
        _device.SetRenderTarget(null);
        return _capture;
    }

    public void Dispose()
    {
        _white.Dispose();
        _text.Dispose();
        _batch.Dispose();
        _capture?.Dispose();
        _hazeSource.Dispose();
        _stillPicture?.Dispose();
        Haze.Dispose();
        Target.Dispose();
    }

    /// <summary>A picture of the size, cleared or holding <paramref name="stretched"/> stretched over it.</summary>
    private RenderTarget2D NewTarget(int width, int height, RenderTarget2D? stretched = null)
    {
        var target = new RenderTarget2D(_device, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        _device.SetRenderTarget(target);
        if (stretched == null)
        {
            _device.Clear(Background);
        }
        else
        {
            _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.LinearClamp, DepthStencilState.None, Unclipped);
            _batch.Draw(stretched, target.Bounds, XnaColor.White);
            _batch.End();
        }

        _device.SetRenderTarget(null);
        return target;
    }

    /// <summary>Starts a batch in virtual pixels over a picture <paramref name="scale"/> times as large, clipped to <paramref name="clip"/> (virtual pixels).</summary>
    private void Begin(Rectangle? clip, float scale)
    {
        if (clip is { } scissor)
        {
            _device.ScissorRectangle = Scaled(scissor, scale);
        }

        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, Filtered, DepthStencilState.None,
            clip == null ? Unclipped : Clipped, null, scale == 1 ? null : Matrix.CreateScale(scale, scale, 1));
    }

    /// <summary>The last command that paints every pixel of <paramref name="part"/> opaquely, or -1.</summary>
    private int OpaqueCover(ReadOnlySpan<DrawCommand> items, Rectangle part)
    {
        for (var i = items.Length - 1; i >= 0; i--)
        {
            ref readonly var c = ref items[i];
            if (c.Texture is { } texture && !c.IsText && c.Rotation == 0 && c.Color.A >= 1 && !c.HasClip
                && c.Center.X - c.Size.X / 2 <= part.X && c.Center.X + c.Size.X / 2 >= part.Right
                && c.Center.Y - c.Size.Y / 2 <= part.Y && c.Center.Y + c.Size.Y / 2 >= part.Bottom
                && Upload(texture).Opaque)
            {
                return i;
            }
        }

        return -1;
    }

    private void DrawQuad(in DrawCommand command, Texture texture, float scale)
    {
        // SpriteBatch takes whole-pixel sources, of the picture made at its scale; the scale keeps the quad at its
        // exact size on screen.
        var uploaded = Upload(texture);
        var k = uploaded.Scale;
        var s = command.Source;
        var x = (int)MathF.Round(s.X * k);
        var y = (int)MathF.Round(s.Y * k);
        var source = new Rectangle(x, y, Math.Max(1, (int)MathF.Round(s.XMax * k) - x), Math.Max(1, (int)MathF.Round(s.YMax * k) - y));
        var stretch = new XnaVector2(command.Size.X / source.Width, command.Size.Y / source.Height);
        // A picture drawn smaller is read from a smaller mipmap level, whose texels (and their bilinear neighbours)
        // reach further past its ink: the part keeps that much more round it, never more than the source itself
        // (a quad of no width would otherwise ask for an endless reach).
        var reach = (int)MathF.Ceiling(3 * Math.Clamp(source.Width / (command.Size.X * scale), 1, source.Width));
        var (inked, origin) = Inked(source, texture.Ink, k, reach);
        _batch.Draw(uploaded.Gpu, new XnaVector2(command.Center.X, command.Center.Y), inked, Premultiplied(command.Color),
            command.Rotation, origin, stretch, SpriteEffects.None, 0);
    }

    /// <summary>
    /// The part of <paramref name="source"/> (pixels of the picture made at <paramref name="scale"/>) that holds
    /// its ink, <paramref name="reach"/> pixels more all round, and the source's centre as seen from that part:
    /// drawn turned about that centre at the same scale, the part covers the same screen pixels with the same
    /// texels as the whole source, without shading the transparent pixels around it (a candy's corners).
    /// </summary>
    internal static (Rectangle Inked, XnaVector2 Origin) Inked(Rectangle source, RectF? ink, int scale, int reach)
    {
        var centre = new XnaVector2(source.Width / 2f, source.Height / 2f);
        if (ink is not { } known)
        {
            return (source, centre);
        }

        var x0 = Math.Max(source.X, (int)known.X * scale - reach);
        var y0 = Math.Max(source.Y, (int)known.Y * scale - reach);
        var x1 = Math.Min(source.Right, (int)known.XMax * scale + reach);
        var y1 = Math.Min(source.Bottom, (int)known.YMax * scale + reach);
        if (x1 <= x0 || y1 <= y0)
        {
            return (source, centre);
        }

        return (new Rectangle(x0, y0, x1 - x0, y1 - y0), centre - new XnaVector2(x0 - source.X, y0 - source.Y));
    }

    /// <summary>The scale a texture is made at for this window: a drawn picture's as many as it needs, at most.</summary>
    private int ScaleOf(Texture texture) => texture.Redrawable ? PictureScale.For(_scale, texture.Density) : 1;

    /// <summary>
    /// The texture's GPU copy, made on first use and refreshed when its pixels were applied again. A drawn picture
    /// shown before at another scale keeps its old copy until the one the worker makes at the new one is taken in.
    /// </summary>
    private Uploaded Upload(Texture texture)
    {
        var scale = ScaleOf(texture);
        var known = _uploads.TryGetValue(texture, out var uploaded);
        if (known && uploaded!.Version == texture.Version)
        {
            if (uploaded.Scale != scale)
            {
                _sharper.Ask(texture, scale);
            }

            return uploaded;
        }

        return Put(texture, PreparedPicture.Of(texture, scale), known ? uploaded : null);
    }

    /// <summary>Hands the GPU pictures made at the new scale, about <paramref name="budget"/> bytes of them.</summary>
    private void TakeIn(long budget)
    {
        _sharper.TakeUpTo(budget, _intake);
        foreach (var (texture, picture) in _intake)
        {
            if (_uploads.TryGetValue(texture, out var old) && old.Version == texture.Version && picture.Scale == ScaleOf(texture))
            {
                Put(texture, picture, old);

                // It may be among the still commands, whose picture holds it as it was.
                _still.Forget();
            }
        }

        _intake.Clear();
    }

    private Uploaded Put(Texture texture, PreparedPicture picture, Uploaded? old)
    {
        var gpu = old?.Gpu;
        if (gpu == null || gpu.Width != picture.Width || gpu.Height != picture.Height || gpu.LevelCount != picture.Levels.Length)
        {
            gpu?.Dispose();
            gpu = new Texture2D(_device, picture.Width, picture.Height, picture.Levels.Length > 1, SurfaceFormat.Color);
        }

        for (var level = 0; level < picture.Levels.Length; level++)
        {
            gpu.SetData(level, null, picture.Levels[level], 0, picture.Levels[level].Length);
        }

        var uploaded = new Uploaded(gpu, texture.Version, picture.Opaque, picture.Scale);
        _uploads.AddOrUpdate(texture, uploaded);
        texture.DropPixelsUnlessKept();
        return uploaded;
    }

    /// <summary>The whole pixels of the screen that <paramref name="clip"/> touches.</summary>
    internal static Rectangle Scissor(RectF clip)
    {
        var x = Math.Clamp((int)MathF.Floor(clip.X), 0, VirtualScreen.Width);
        var y = Math.Clamp((int)MathF.Floor(clip.Y), 0, VirtualScreen.Height);
        var xMax = Math.Clamp((int)MathF.Ceiling(clip.XMax), x, VirtualScreen.Width);
        var yMax = Math.Clamp((int)MathF.Ceiling(clip.YMax), y, VirtualScreen.Height);
        return new Rectangle(x, y, xMax - x, yMax - y);
    }

    /// <summary>A rectangle of whole virtual pixels as the whole pixels of a picture <paramref name="scale"/> times as large that it touches.</summary>
    internal static Rectangle Scaled(Rectangle virtualPixels, float scale)
    {
        if (scale == 1)
        {
            return virtualPixels;
        }

        var x = (int)MathF.Floor(virtualPixels.X * scale);
        var y = (int)MathF.Floor(virtualPixels.Y * scale);
        return new Rectangle(x, y, (int)MathF.Ceiling(virtualPixels.Right * scale) - x, (int)MathF.Ceiling(virtualPixels.Bottom * scale) - y);
    }

    private static XnaColor Premultiplied(Color c) => new(c.R * c.A, c.G * c.A, c.B * c.A, c.A);

    /// <summary>A texture's GPU copy, the version of its pixels it holds, whether all of them are opaque, and its pixels for each of the texture's.</summary>
    private sealed record Uploaded(Texture2D Gpu, int Version, bool Opaque, int Scale);
}
