namespace KeoPop.Server.Storage;

public sealed record Player(string Id, string Name);

/// <summary>A run the server issued a seed for; <see cref="Result"/> is set once its replay has been verified.</summary>
public sealed record RunRecord(string Id, string PlayerId, int Level, int Seed, string? DailyDay, long StartedAt, RunResult? Result);

/// <summary>What the server derived from a run's replay, and the player's rank when it was accepted.</summary>
public sealed record RunResult(int Score, string Outcome, bool Won, int Rank);

/// <summary>One row of a board: a player's best on it.</summary>
public sealed record BoardRow(int Rank, string Name, int Score, string RunId, bool Won);

/// <summary>The top of a board, and the asking player's row with its neighbours when they are on it.</summary>
public sealed record BoardView(IReadOnlyList<BoardRow> Entries, BoardRow? Me, IReadOnlyList<BoardRow> AroundMe);

/// <summary>The level and seed every player gets on one UTC day.</summary>
public sealed record DailyRound(string Day, int Level, int Seed);

/// <summary>A stored replay and the daily board it belongs to, if any.</summary>
public sealed record StoredReplay(byte[] Replay, string? DailyDay);
