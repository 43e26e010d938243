namespace KeoPop.Server.Verification;

/// <summary>
/// What re-simulating one replay gave: the round it says it is (rules version, run id, level, seed, whether boosters
/// were bought) and what the game's rules derived from its inputs. <see cref="Error"/> is set when the replay was refused;
/// <see cref="Unavailable"/> when no verdict could be had (a worker crashed or ran out of time) and the run may be
/// sent again.
/// </summary>
public sealed record Verdict(
    string? Error = null,
    bool Unavailable = false,
    string Rules = "",
    string RunId = "",
    int Level = 0,
    int Seed = 0,
    bool Boosters = false,
    int Score = 0,
    string Outcome = "",
    bool Won = false)
{
    public bool Accepted => Error == null;

    public static Verdict Refused(string error) => new(Error: error);

    public static Verdict NotAvailable(string error) => new(Error: error, Unavailable: true);
}
