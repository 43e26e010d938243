namespace KeoPop.Engine;

/// <summary>Where a behaviour is in its life; the world moves it forward and never back.</summary>
public enum LifeStage
{
    /// <summary>Attached, creation step not yet run (its object has never been shown).</summary>
    Attached,
    /// <summary>Creation step done.</summary>
    Created,
    /// <summary>Set-up done; it ticks while shown and enabled.</summary>
    Running,
    /// <summary>Destruction hook done; nothing more runs.</summary>
    Destroyed,
}
