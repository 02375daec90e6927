using Skyport.Platform.Audio;
using Skyport.Platform.Logging;
using Skyport.Platform.Rendering;
using Skyport.Platform.Storage;
using Skyport.Platform.Time;

namespace Skyport.Platform.Hosting;

/// <summary>What an engine is built from; everything has a headless default.</summary>
public sealed class EngineOptions
{
    /// <summary>The persistent store (default: in memory).</summary>
    public IKeyValueStore? Store { get; init; }

    /// <summary>The wall clock (default: a manual clock).</summary>
    public IClock? Clock { get; init; }

    /// <summary>Seed of the shared random generator.</summary>
    public int RandomSeed { get; init; }

    /// <summary>The log (default: no sinks).</summary>
    public Log? Log { get; init; }

    /// <summary>Sound output (default: silent, recording).</summary>
    public IAudioOutput? Audio { get; init; }

    /// <summary>The renderer (default: draws nothing).</summary>
    public IRenderer? Renderer { get; init; }

    /// <summary>
    /// When false (the desktop), an exception thrown by a component is logged and the frame goes on;
    /// when true (tests), it propagates out of <see cref="Engine.Step"/>.
    /// </summary>
    public bool RethrowExceptions { get; init; }
}
