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
/// time it takes to draw the art anew. <see cref="Rounds"/> counts the times it has made all it was asked for.
/// </summary>
internal sealed class PictureWorker
{
    private readonly Lock _lock = new();
    private readonly List<(Texture Texture, int Scale)> _asked = [];
    private readonly Dictionary<Texture, PreparedPicture> _made = new(ReferenceEqualityComparer.Instance);
    private Task _work = Task.CompletedTask;
    private ExceptionDispatchInfo? _failure;
    private int _generation;
    private int _rounds;
    private bool _working;

    public int Rounds => Volatile.Read(ref _rounds);

    /// <summary>Asks for <paramref name="texture"/> at <paramref name="scale"/>, unless it is asked for already.</summary>
    public void Ask(Texture texture, int scale)
    {
        lock (_lock)
        {
            if (_made.TryGetValue(texture, out var made) && made.Scale == scale || _asked.Contains((texture, scale)))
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

    /// <summary>The texture made at <paramref name="scale"/>, if it is ready; a failure to make one is thrown here.</summary>
    public PreparedPicture? Take(Texture texture, int scale)
    {
        lock (_lock)
        {
            _failure?.Throw();
            return _made.Remove(texture, out var made) && made.Scale == scale ? made : null;
        }
    }

    /// <summary>Drops what was asked or made: the scale changed again.</summary>
    public void Forget()
    {
        lock (_lock)
        {
            _generation++;
            _asked.Clear();
            _made.Clear();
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
            int generation;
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

                // Left in the list while it is drawn, so asking again meanwhile draws it no second time.
                next = _asked[0];
                generation = _generation;
            }

            try
            {
                var made = PreparedPicture.Of(next.Texture, next.Scale);
                lock (_lock)
                {
                    if (generation == _generation)
                    {
                        _asked.Remove(next);
                        _made[next.Texture] = made;
                        madeAny = true;
                    }
                }
            }
            catch (Exception e)
            {
                lock (_lock)
                {
                    if (generation == _generation)
                    {
                        _asked.Remove(next);
                    }

                    _failure ??= ExceptionDispatchInfo.Capture(e);
                }
            }
        }
    }
}
