using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>A banner's size in pixels of the virtual screen.</summary>
public readonly record struct AdSize(float Width, float Height)
{
    /// <summary>As wide as the screen; the network picks the height.</summary>
    public static readonly AdSize SmartBanner = new(VirtualScreen.Width, 50);
}

/// <summary>Where on the screen a banner sits.</summary>
public enum AdPosition
{
    Top,
    Bottom,
}

/// <summary>Why an advertisement did not load.</summary>
public sealed class AdFailedToLoadEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}
