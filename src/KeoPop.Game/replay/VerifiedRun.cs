namespace KeoPop.Game;

/// <summary>Whether a round's mission was met.</summary>
public enum RunOutcome
{
    Failed,
    Won,
}

/// <summary>
/// A round as the game's own rules played it again from its replay: what a server may rank. Every figure here is
/// derived by the re-simulation, none taken from what the replay claims.
/// </summary>
/// <param name="RunId">The run id the replay carries.</param>
/// <param name="Rules">The rules it was played under (this build's).</param>
/// <param name="Level">The level played.</param>
/// <param name="Seed">The seed the round was played from.</param>
/// <param name="Boosters">The boosters it had.</param>
/// <param name="Score">The round's score, points still counting up at its end included.</param>
/// <param name="Outcome">Whether its mission was met.</param>
/// <param name="NumKeo1">Candies of the first collection goal collected.</param>
/// <param name="NumKeo2">Candies of the second collection goal collected.</param>
/// <param name="Matches">The replay ends as it says it does (its score, counts, board and last frame). A server ranks only runs that match.</param>
/// <param name="Frames">Frames of the round, its results' frame included.</param>
/// <param name="GameSeconds">Game time the round took, from its screen's load to its results.</param>
public sealed record VerifiedRun(string RunId, RulesVersion Rules, int Level, int Seed, Boosters Boosters, int Score, RunOutcome Outcome, int NumKeo1,
    int NumKeo2, bool Matches, int Frames, double GameSeconds);
