namespace Skyport.Game.Configuration;

/// <summary>The install-attribution service's settings.</summary>
public sealed class AttributionConfig
{
    /// <summary>The attribution SDK key (secret).</summary>
    public string SdkKey { get; set; } = "";
}
