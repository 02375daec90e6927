/*
 * Checks the boot scene's order of work: request the attribution instance, connect, log, then ask
 * for the game scene. Start builds a headless host on the real scene registrations with a
 * recording attribution service, and everything goes to one shared timeline. Each entry also
 * carries the scene load pending at that moment, which shows whether the load was asked for before
 * or after it.
 */
using Skyport.Game.Scenes;
using Skyport.Game.Services;
using Skyport.Platform.Hosting;
using Skyport.Platform.Rendering;
using Skyport.Platform.Services.Attribution;

namespace Skyport.Game.Tests.Services;

public class BootSceneTests
{
    /// <summary>An attribution service that writes every request and connect to the timeline.</summary>
    private sealed class RecordingAttribution(Timeline timeline) : IInstallAttribution
    {
        private readonly Dictionary<string, Instance> instances = new();

        public int InstanceCount => instances.Count;

        public IAttributionInstance InstanceFor(string sdkKey)
        {
            // Written for repeated requests too, so the timeline shows each request while
            // InstanceCount shows how many distinct keys there were.
            timeline.Add($"instance {sdkKey}");
            // One instance per key: a second request with the same key gets the first instance
            // back.
            if (!instances.TryGetValue(sdkKey, out var instance)) instances[sdkKey] = instance = new Instance(timeline);
            return instance;
        }

        private sealed class Instance(Timeline timeline) : IAttributionInstance
        {
            public void StartSession() => timeline.Add("connect");
        }
    }

    private sealed record Boot(HeadlessHost Host, Timeline Timeline, RecordingAttribution Attribution);

    private static Boot Start()
    {
        var timeline = new Timeline();
        var attribution = new RecordingAttribution(timeline);
        var host = new HeadlessHost(new HeadlessOptions
        {
            LogSinks = [new TimelineLogSink(timeline)],
            Configure = engine =>
            {
                SkyportScenes.Register(engine);
                engine.Services.Register(TestConfig.With());
                engine.Services.Register<IInstallAttribution>(attribution);
                // Set before the first scene loads, so that the boot entries carry it as well.
                timeline.Snapshot = () => $"pending={engine.Scenes.PendingLoad ?? "none"}";
            },
        });
        host.Load(SkyportScenes.FirstScene);
        return new Boot(host, timeline, attribution);
    }

    [Fact]
    public void The_application_opens_the_boot_scene_which_connects_then_logs_then_loads_the_game()
    {
        var boot = Start();

        Assert.Equal(BootScene.Name, boot.Host.Scene.Name);
        Assert.NotNull(boot.Host.Scene.MainCamera);
        Assert.NotEmpty(boot.Host.Scene.GetComponentsInScene<MeshRenderer>());
        // All three entries still show no pending load, so the load is requested only after the
        // log line.
        Assert.Equal(
            [$"instance {TestConfig.Attribution} | pending=none", "connect | pending=none", "log: Tenjinコネクト！！ | pending=none"],
            boot.Timeline.Entries);
        Assert.Equal(GameScene.Name, boot.Host.Engine.Scenes.PendingLoad);

        // A requested load takes effect at the next step, and the boot component goes with its
        // scene.
        boot.Host.Step();
        Assert.Equal(GameScene.Name, boot.Host.Scene.Name);
        Assert.Empty(boot.Host.Scene.GetComponentsInScene<TenjinResetSC>());
    }

    [Fact]
    public void A_pause_does_nothing_and_a_resume_connects_the_same_instance_again_and_loads_the_game()
    {
        var boot = Start();
        int start = boot.Timeline.Entries.Count;

        boot.Host.Engine.SetApplicationPaused(true);
        Assert.Equal(start, boot.Timeline.Entries.Count);

        boot.Host.Engine.SetApplicationPaused(false);
        // No step has run since the start, so the first load is still pending while the resume
        // connects again.
        Assert.Equal(
            [$"instance {TestConfig.Attribution} | pending=GameScene", "connect | pending=GameScene", "log: Tenjinコネクト！！ | pending=GameScene"],
            boot.Timeline.Since(start));
        // Two requests but one instance: the resume reused the one from the start.
        Assert.Equal(1, boot.Attribution.InstanceCount);
        boot.Host.Step();
        Assert.Equal(GameScene.Name, boot.Host.Scene.Name);

        // The game scene has no boot component: resuming there connects nothing.
        boot.Host.Engine.SetApplicationPaused(true);
        boot.Host.Engine.SetApplicationPaused(false);
        boot.Host.Engine.Scenes.LoadScene(GameScene.Name);
        boot.Host.Step();
        // One connect from the start and one from the resume in the boot scene; the later resume
        // and scene load added none.
        Assert.Equal(2, boot.Timeline.Count("connect"));
    }
}
