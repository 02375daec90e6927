using System.Text;

namespace Skyport.Platform.Services.Attribution;

/// <summary>
/// The stand-in for the attribution service. Instances are found by a digest of their key, so the key itself is
/// never kept; nothing is logged.
/// </summary>
public sealed class LocalInstallAttribution : IInstallAttribution
{
    private readonly Dictionary<string, LocalAttributionInstance> instances = new(StringComparer.Ordinal);

    /// <summary>The instances created so far.</summary>
    public IReadOnlyList<LocalAttributionInstance> Instances
    {
        get { lock (instances) return instances.Values.ToArray(); }
    }

    /// <inheritdoc />
    public IAttributionInstance InstanceFor(string sdkKey) => LocalInstanceFor(sdkKey);

    /// <summary>The local instance for <paramref name="sdkKey"/>, created at the first request.</summary>
    public LocalAttributionInstance LocalInstanceFor(string sdkKey)
    {
        ArgumentException.ThrowIfNullOrEmpty(sdkKey);
        var digest = Convert.ToHexStringLower(Sha256.HashData(Encoding.UTF8.GetBytes(sdkKey)));
        lock (instances)
        {
            if (!instances.TryGetValue(digest, out var instance))
            {
                instance = new LocalAttributionInstance(digest[..12]);
                instances.Add(digest, instance);
            }
            return instance;
        }
    }
}
