namespace Skyport.Platform.Time;

/// <summary>The wall clock, injectable so that headless runs and tests are repeatable.</summary>
public interface IClock
{
    /// <summary>The current wall-clock time in UTC.</summary>
    DateTimeOffset UtcNow { get; }
}

/// <summary>The machine's clock.</summary>
public sealed class SystemClock : IClock
{
    /// <summary>The one instance.</summary>
    public static readonly SystemClock Instance = new();

#pragma warning disable RS0030 // this is the one place that reads the real clock
    /// <inheritdoc />
    public DateTimeOffset UtcNow => DateTimeOffset.UtcNow;
#pragma warning restore RS0030
}

/// <summary>A clock that moves only when told; the headless host advances it by each frame's step.</summary>
public sealed class ManualClock : IClock
{
    /// <summary>A clock standing at <paramref name="start"/> (default 2026-01-01 00:00:00 UTC).</summary>
    public ManualClock(DateTimeOffset? start = null) => UtcNow = start ?? new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <inheritdoc />
    public DateTimeOffset UtcNow { get; set; }

    /// <summary>Moves the clock forward.</summary>
    public void Advance(TimeSpan by) => UtcNow += by;
}
