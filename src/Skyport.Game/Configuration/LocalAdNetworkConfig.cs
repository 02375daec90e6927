namespace Skyport.Game.Configuration;

/// <summary>How the local stand-in for the ad network behaves. Times are unscaled seconds.</summary>
public sealed class LocalAdNetworkConfig
{
    /// <summary>Chance in [0, 1] that a load finds an ad.</summary>
    public double FillRate { get; set; } = 1.0;

    /// <summary>Seconds from a load request to its answer.</summary>
    public double LoadLatencySeconds { get; set; } = 0.5;

    /// <summary>Seconds a full-screen ad runs before it can be closed.</summary>
    public double AdLengthSeconds { get; set; } = 5.0;
}
