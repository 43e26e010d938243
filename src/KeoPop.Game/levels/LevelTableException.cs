namespace KeoPop.Game;

/// <summary>A level table that cannot be played; the message is one line naming the file, the level and the field.</summary>
public sealed class LevelTableException(string message) : Exception(message);
