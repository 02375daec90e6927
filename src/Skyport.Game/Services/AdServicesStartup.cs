using Skyport.Platform.Hosting;

namespace Skyport.Game.Services;

/// <summary>
/// Remembers, per engine, that the ad mediation layer and the analytics client have been started. They live as
/// long as the engine while every scene load brings a new ad front, so only the engine's first front starts them.
/// </summary>
public sealed class AdServicesStartup
{
    /// <summary>True once a front of this engine has started the services.</summary>
    public bool Started { get; private set; }

    /// <summary>True for the first caller of <paramref name="engine"/> only, which is to start the services.</summary>
    public static bool BeginOnce(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (!engine.Services.TryGet(out AdServicesStartup startup))
        {
            startup = new AdServicesStartup();
            engine.Services.Register(startup);
        }
        if (startup.Started) return false;
        startup.Started = true;
        return true;
    }
}
