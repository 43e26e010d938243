namespace KeoPop.Server.Verification;

/// <summary>Re-simulates replays through the game's own rules.</summary>
public interface IRunVerifier
{
    /// <summary>The rules version the verifier runs.</summary>
    string Rules { get; }

    Task<Verdict> VerifyAsync(byte[] replay, CancellationToken ct);
}
