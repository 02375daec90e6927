/*
 * Runs EngineSetup.Configure on a fresh engine with a configuration parsed from JSON and the probe
 * scenes, steps one frame, then reads the outcome from the engine's services and its active scene.
 * It runs both headless and not, because the ad network's AutoClose must follow that flag while
 * the other three settings come from the JSON.
 */
using System.Text;
using Skyport.Game.Configuration;
using Skyport.Platform.Hosting;
using Skyport.Platform.Input;
using Skyport.Platform.Services.Ads;

namespace Skyport.Desktop.Tests;

public class EngineSetupTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_configuration_is_a_service_its_ad_behaviour_reaches_the_local_network_and_the_first_scene_opens(bool headless)
    {
        using var folder = new TempFolder();
        var config = GameConfigLoader.Parse(
            Encoding.UTF8.GetBytes("""{ "localAdNetwork": { "fillRate": 0.25, "loadLatencySeconds": 2, "adLengthSeconds": 7 } }"""), "test.json");
        var engine = new Engine();

        EngineSetup.Configure(engine, config, folder.Path, headless, InputProbe.Scenes);
        engine.Step(1 / 60f, new InputState());

        Assert.Same(config, engine.Services.Get<GameConfig>());
        Assert.Equal(new LocalAdSettings { FillRate = 0.25, LoadLatencySeconds = 2, AdLengthSeconds = 7, AutoClose = headless },
            engine.Services.Get<LocalAdNetwork>().Settings);
        Assert.Equal(InputProbe.SceneName, engine.ActiveScene?.Name);
    }
}
