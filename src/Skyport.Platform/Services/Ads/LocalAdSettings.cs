namespace Skyport.Platform.Services.Ads;

/// <summary>How the local ad network behaves. Times are unscaled seconds.</summary>
public sealed record LocalAdSettings
{
    /// <summary>Chance in [0, 1] that a load finds an ad.</summary>
    public double FillRate { get; init; } = 1.0;

    /// <summary>Seconds from a load request to its answer.</summary>
    public double LoadLatencySeconds { get; init; } = 0.5;

    /// <summary>Seconds a full-screen ad runs before it can be closed.</summary>
    public double AdLengthSeconds { get; init; } = 5.0;

    /// <summary>Closes a full-screen ad by itself once it has run (headless runs and tests).</summary>
    public bool AutoClose { get; init; }

    /// <summary>Seed of the network's own random generator, which decides fills.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Throws when a value is out of range, naming it.</summary>
    public void Validate()
    {
        if (!(FillRate >= 0 && FillRate <= 1)) throw new ArgumentOutOfRangeException(nameof(FillRate), FillRate, "must lie in [0, 1]");
        if (!(LoadLatencySeconds >= 0) || double.IsInfinity(LoadLatencySeconds))
            throw new ArgumentOutOfRangeException(nameof(LoadLatencySeconds), LoadLatencySeconds, "must be a finite number of seconds, 0 or more");
        if (!(AdLengthSeconds >= 0) || double.IsInfinity(AdLengthSeconds))
            throw new ArgumentOutOfRangeException(nameof(AdLengthSeconds), AdLengthSeconds, "must be a finite number of seconds, 0 or more");
    }
}
