namespace KeoPop.Server.Verification;

/// <summary>The "Verification" section of the configuration.</summary>
public sealed class WorkerPoolOptions
{
    /// <summary>Warm workers kept; 0 takes one per processor.</summary>
    public int Workers { get; set; }

    /// <summary>How long one replay may take before its worker is replaced.</summary>
    public double RunSeconds { get; set; } = 10;

    /// <summary>How long a new worker may take to say it is ready.</summary>
    public double StartSeconds { get; set; } = 30;

    public int Count => Workers > 0 ? Workers : Environment.ProcessorCount;
}
