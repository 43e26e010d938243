namespace KeoPop.Game;

/// <summary>A board to read: a level's, the best level reached, or today's daily board.</summary>
public readonly record struct BoardChoice(BoardKind Kind, int Level = 0)
{
    public static BoardChoice OfLevel(int level) => new(BoardKind.Level, level);

    public static readonly BoardChoice Best = new(BoardKind.Best);

    public static readonly BoardChoice Daily = new(BoardKind.Daily);

    /// <summary>Its address on the game server.</summary>
    public string Path => Kind switch
    {
        BoardKind.Level => $"api/boards/levels/{Level}",
        BoardKind.Best => "api/boards/best",
        _ => "api/boards/daily",
    };
}

public enum BoardKind
{
    Level,
    Best,
    Daily,
}
