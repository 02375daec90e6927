using Skyport.Game.Configuration;
using Skyport.Platform.Hosting;
using Skyport.Platform.Services;
using Skyport.Platform.Services.Ads;

namespace Skyport.Desktop;

/// <summary>What every run does to a new engine before its first frame, in a window or headless.</summary>
internal static class EngineSetup
{
    /// <summary>
    /// Registers the configuration as a service (the game's components read it from there), installs the local
    /// service stand-ins with the configured ad behaviour, registers the scenes and requests the first one.
    /// Headless, full-screen ads close by themselves, since nothing could press their close button.
    /// </summary>
    public static void Configure(Engine engine, GameConfig config, string dataDirectory, bool headless, GameScenes scenes)
    {
        engine.Services.Register(config);
        var network = config.LocalAdNetwork;
        LocalServices.Install(engine, new LocalServicesOptions
        {
            DataDirectory = dataDirectory,
            Ads = new LocalAdSettings
            {
                FillRate = network.FillRate,
                LoadLatencySeconds = network.LoadLatencySeconds,
                AdLengthSeconds = network.AdLengthSeconds,
                AutoClose = headless,
            },
        });
        scenes.Register(engine);
        engine.Scenes.LoadScene(scenes.FirstScene);
    }
}
