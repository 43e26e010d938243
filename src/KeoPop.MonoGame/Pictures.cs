using System.Runtime.ExceptionServices;
using Texture = KeoPop.Engine.Texture;

namespace KeoPop.MonoGame;

/// <summary>A texture's pixels made ready for the GPU at one scale: premultiplied RGBA, every mipmap level.</summary>
internal sealed record PreparedPicture(int Width, int Height, int Scale, byte[][] Levels, bool Opaque)
{
    /// <summary>
    /// The texture at <paramref name="scale"/>, with mipmaps if it asks for them. Others go without at any scale:
    /// filtering between levels costs a software rasteriser dearly on every frame, and a 480 × 800 screenshot of
    /// a larger window, the one place such a picture is drawn much smaller, is a rare moment.
    /// </summary>
    public static PreparedPicture Of(Texture texture, int scale)
    {
        int w = texture.Width * scale, h = texture.Height * scale;
        var rgba = PixelConversion.ToPremultipliedRgba(texture.PixelsAt(scale), texture.BytesPerPixel);
        var opaque = IsOpaque(rgba);
        List<byte[]> levels = [rgba];
        while (texture.Mipmaps && (w > 1 || h > 1))
        {
            rgba = PixelConversion.HalfSize(rgba, w, h, out w, out h);
            levels.Add(rgba);
        }

        return new PreparedPicture(texture.Width * scale, texture.Height * scale, scale, [.. levels], opaque);
    }

    /// <summary>The bytes handed to the GPU, all levels.</summary>
    public long Bytes => Levels.Sum(level => (long)level.Length);

    private static bool IsOpaque(byte[] rgba)
    {
        for (var i = 3; i < rgba.Length; i += 4)
        {
            if (rgba[i] != 255)
            {
                return false;
            }
        }

        return true;
    }
}

/// <summary>
/// Draws pictures again at a new scale on a worker thread after the window changed size, while the screen goes on
/// showing their old pixels: a resize or a switch to full screen never stops the frames (nor the input) for the
/// time it takes to draw the art anew. The screen takes what is made in portions of a few megabytes a frame
/// (<see cref="TakeUpTo"/>), as handing a frame all of it at once stalls that frame. <see cref="Rounds"/> counts
/// the times it has made all it was asked for.
/// </summary>
internal sealed class PictureWorker
{
    private readonly Lock _lock = new();
    private readonly List<(Texture Texture, int Scale)> _asked = [];
    private readonly List<(Texture Texture, PreparedPicture Picture)> _made = [];
    private Task _work = Task.CompletedTask;
    private ExceptionDispatchInfo? _failure;
    private int _rounds;
    private bool _working;

    public int Rounds => Volatile.Read(ref _rounds);

    /// <summary>Whether pictures are made and not yet taken.</summary>
    public bool HasMade
    {
        get
        {
            lock (_lock)
            {
                return _made.Count > 0;
            }
        }
    }

    /// <summary>Asks for <paramref name="texture"/> at <paramref name="scale"/>, unless it is asked for or made already.</summary>
    public void Ask(Texture texture, int scale)
    {
        lock (_lock)
        {
            if (_asked.Contains((texture, scale)) || _made.Exists(m => ReferenceEquals(m.Texture, texture) && m.Picture.Scale == scale))
            {
                return;
            }

            _asked.Add((texture, scale));
            if (!_working)
            {
                _working = true;
                _work = Task.Run(Work);
            }
        }
    }

    /// <summary>
    /// Moves pictures made into <paramref name="taken"/>, oldest first, as long as their bytes stay within
    /// <paramref name="budget"/>; the first always goes, however large, so every picture gets in. A failure to
    /// make one is thrown here.
    /// </summary>
    public void TakeUpTo(long budget, List<(Texture Texture, PreparedPicture Picture)> taken)
    {
        lock (_lock)
        {
            _failure?.Throw();
            var count = 0;
            for (long bytes = 0; count < _made.Count; count++)
            {
                bytes += _made[count].Picture.Bytes;
                if (bytes > budget && count > 0)
                {
                    break;
                }
            }

            taken.AddRange(_made.Take(count));
            _made.RemoveRange(0, count);
        }
    }

    /// <summary>Drops what was asked or made at a scale <paramref name="wanted"/> no longer gives its texture: the window changed size again.</summary>
    public void Forget(Func<Texture, int> wanted)
    {
        lock (_lock)
        {
            _asked.RemoveAll(a => wanted(a.Texture) != a.Scale);
            _made.RemoveAll(m => wanted(m.Texture) != m.Picture.Scale);
        }
    }

    /// <summary>Waits until all asked for is made.</summary>
    public void Finish()
    {
        while (true)
        {
            Task work;
            lock (_lock)
            {
                if (!_working)
                {
                    return;
                }

                work = _work;
            }

            work.Wait();
        }
    }

    private void Work()
    {
        var madeAny = false;
        while (true)
        {
            (Texture Texture, int Scale) next;
            lock (_lock)
            {
                if (_asked.Count == 0)
                {
                    _working = false;
                    if (madeAny)
                    {
                        _rounds++;
                    }

                    return;
                }

                // Left in the list while it is drawn, so asking again meanwhile draws it no second time; a picture
                // forgotten meanwhile is no longer on it.
                next = _asked[0];
            }

            try
            {
                var made = PreparedPicture.Of(next.Texture, next.Scale);
                lock (_lock)
                {
                    if (_asked.Remove(next))
                    {
                        _made.Add((next.Texture, made));
                        madeAny = true;
                    }
                }
            }
            catch (Exception e)
            {
                lock (_lock)
                {
                    _asked.Remove(next);
                    _failure ??= ExceptionDispatchInfo.Capture(e);
                }
            }
        }
    }
}
