namespace Skyport.Platform.Services.Attribution;

/// <summary>The install-attribution service: one instance per account key.</summary>
public interface IInstallAttribution
{
    /// <summary>The instance for <paramref name="sdkKey"/>, created at the first request and the same one afterwards.</summary>
    IAttributionInstance InstanceFor(string sdkKey);
}
