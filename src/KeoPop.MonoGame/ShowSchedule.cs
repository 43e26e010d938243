namespace KeoPop.MonoGame;

/// <summary>How a frame reaches the window.</summary>
internal enum Show
{
    /// <summary>Drawn whole into the back buffer and swapped; the back buffer is undefined afterwards.</summary>
    Swap,

    /// <summary>Drawn whole into the back buffer and copied to the window; the back buffer keeps it.</summary>
    Whole,

    /// <summary>Only the changed parts drawn into the back buffer and copied to the window.</summary>
    Parts,
}

/// <summary>
/// Decides how each shown frame reaches the window when the window can show parts of its back buffer. Parts are
/// right only while the back buffer still holds the last picture shown: not after a swap (which leaves it
/// undefined), nor when the window changed size or the desktop asked for the whole picture again. A whole frame
/// is still swapped now and then, because MonoGame deletes the GL objects freed since the last swap in its swap.
/// </summary>
internal sealed class ShowSchedule(bool partsPossible)
{
    public static readonly TimeSpan SwapAtLeastEvery = TimeSpan.FromSeconds(2);

    // Past this share of the picture changed, showing it in parts saves little.
    private const float WholeShare = 0.6f;

    private (int Width, int Height) _size;
    private bool _kept;
    private TimeSpan _lastSwap;

    /// <param name="now">The game's time.</param>
    /// <param name="size">The back buffer's size.</param>
    /// <param name="exact">The picture fills the back buffer at its own size.</param>
    /// <param name="refresh">The desktop asked for the whole picture.</param>
    /// <param name="changedShare">Share of the picture changed since the last frame shown.</param>
    public Show Next(TimeSpan now, (int Width, int Height) size, bool exact, bool refresh, float changedShare)
    {
        if (!partsPossible || !exact || refresh || size != _size || changedShare >= WholeShare || now - _lastSwap >= SwapAtLeastEvery)
        {
            _lastSwap = now;
            _size = size;
            _kept = false;
            return Show.Swap;
        }

        if (!_kept)
        {
            _kept = true;
            return Show.Whole;
        }

        return Show.Parts;
    }
}
