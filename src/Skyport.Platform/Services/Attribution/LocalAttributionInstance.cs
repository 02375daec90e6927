namespace Skyport.Platform.Services.Attribution;

/// <summary>A local attribution instance: counts its sessions and knows its key only by a fingerprint.</summary>
public sealed class LocalAttributionInstance : IAttributionInstance
{
    private int sessions;

    internal LocalAttributionInstance(string keyFingerprint) => KeyFingerprint = keyFingerprint;

    /// <summary>A short one-way digest of the key, enough to tell instances apart in a report.</summary>
    public string KeyFingerprint { get; }

    /// <summary>How many sessions were started on this instance.</summary>
    public int SessionCount => Volatile.Read(ref sessions);

    /// <inheritdoc />
    public void StartSession() => Interlocked.Increment(ref sessions);

    /// <summary>Names the instance by its fingerprint, never by its key.</summary>
    public override string ToString() => $"attribution instance {KeyFingerprint}";
}
