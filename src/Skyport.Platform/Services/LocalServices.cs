using Skyport.Platform.Hosting;
using Skyport.Platform.Services.Ads;
using Skyport.Platform.Services.Analytics;
using Skyport.Platform.Services.Attribution;

namespace Skyport.Platform.Services;

/// <summary>The three local stand-ins of one engine, and their installation.</summary>
public sealed class LocalServices
{
    private LocalServices(LocalAdNetwork ads, LocalAnalyticsClient analytics, LocalInstallAttribution attribution)
    {
        Ads = ads;
        Analytics = analytics;
        Attribution = attribution;
    }

    /// <summary>The local ad network.</summary>
    public LocalAdNetwork Ads { get; }

    /// <summary>The local analytics client.</summary>
    public LocalAnalyticsClient Analytics { get; }

    /// <summary>The local attribution service.</summary>
    public LocalInstallAttribution Attribution { get; }

    /// <summary>
    /// Builds the three stand-ins, registers each with <paramref name="engine"/>'s services under its interface
    /// and its own type (the renderer reads the ad network's state), and ticks the ad network with the frames.
    /// </summary>
    public static LocalServices Install(Engine engine, LocalServicesOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        options ??= new LocalServicesOptions();
        var services = new LocalServices(
            new LocalAdNetwork(options.Ads, engine.Log, engine.RethrowExceptions),
            new LocalAnalyticsClient(options.DataDirectory, engine.Clock, engine.Log, options.AnalyticsSetup),
            new LocalInstallAttribution());

        engine.Services.Register<IAdMediation>(services.Ads);
        engine.Services.Register(services.Ads);
        engine.Services.Register<IAnalyticsClient>(services.Analytics);
        engine.Services.Register(services.Analytics);
        engine.Services.Register<IInstallAttribution>(services.Attribution);
        engine.Services.Register(services.Attribution);
        engine.Services.Register(services);
        engine.AddTicker(services.Ads);
        return services;
    }
}
