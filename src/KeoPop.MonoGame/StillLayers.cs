using KeoPop.Engine;

namespace KeoPop.MonoGame;

/// <summary>
/// Which of a frame's first commands have stayed as they are for a while (a round's sky, the board's frame and
/// cells), so that a picture of them alone can stand in for them wherever a part of the screen is drawn again:
/// one copied layer instead of several blended ones, and the copy costs the same however many there are. The
/// picture is made once its commands have kept still over <see cref="Watched"/> frames; a frame that changes any
/// of them drops it, and it is made again, of the commands still then, after as many frames more.
/// </summary>
internal sealed class StillLayers
{
    /// <summary>Frames watched before the picture is made.</summary>
    public const int Watched = 10;

    // A single command in the picture copies no faster than it draws.
    private const int Fewest = 2;

    private readonly List<DrawCommand> _previous = [];
    private readonly List<int> _previousVersions = [];
    private readonly List<DrawCommand> _held = [];
    private readonly List<int> _heldVersions = [];
    private int _still = int.MaxValue;
    private int _frames;

    /// <summary>How many of the frame's first commands the picture holds; 0 when there is none.</summary>
    public int Count => _held.Count;

    /// <summary>
    /// Takes the frame about to be drawn: keeps the picture if its commands begin this frame too, drops it if
    /// not, and after a watch chooses the commands of a new one. True when the picture is to be made now, of the
    /// frame's first <see cref="Count"/> commands.
    /// </summary>
    public bool Next(ReadOnlySpan<DrawCommand> items)
    {
        // The first frame has nothing to be compared with: the watch starts with it.
        var same = _previous.Count == 0 ? items.Length : Common(items, _previous, _previousVersions);
        Keep(items, items.Length, _previous, _previousVersions);
        if (Count > 0)
        {
            if (Common(items, _held, _heldVersions) == Count)
            {
                return false;
            }

            // The watch for the next picture starts with this frame, the commands it changed included.
            Forget();
            _frames = 1;
            return false;
        }

        _still = Math.Min(_still, same);
        if (++_frames < Watched)
        {
            return false;
        }

        var count = _still;
        Restart();
        if (count < Fewest)
        {
            return false;
        }

        Keep(items, count, _held, _heldVersions);
        return true;
    }

    /// <summary>Drops the picture (the screen changed size, or pictures were made at a new scale) and watches anew.</summary>
    public void Forget()
    {
        _held.Clear();
        _heldVersions.Clear();
        Restart();
    }

    private void Restart()
    {
        _still = int.MaxValue;
        _frames = 0;
    }

    /// <summary>How many of the first commands are the same as <paramref name="kept"/>, their textures unchanged since.</summary>
    private static int Common(ReadOnlySpan<DrawCommand> items, List<DrawCommand> kept, List<int> versions)
    {
        var n = Math.Min(items.Length, kept.Count);
        for (var i = 0; i < n; i++)
        {
            if (!items[i].SameAs(kept[i]) || Version(items[i]) != versions[i])
            {
                return i;
            }
        }

        return n;
    }

    private static void Keep(ReadOnlySpan<DrawCommand> items, int count, List<DrawCommand> kept, List<int> versions)
    {
        kept.Clear();
        versions.Clear();
        for (var i = 0; i < count; i++)
        {
            kept.Add(items[i]);
            versions.Add(Version(items[i]));
        }
    }

    private static int Version(in DrawCommand c) => c.Texture?.Version ?? 0;
}
