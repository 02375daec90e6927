/*
 * Drives the demo scene in a headless host with simulated drags, taps and frames, then reads the
 * outcome from the store, the recorded sounds and the scene's components. Start builds the host
 * and loads the scene, and the small helpers below it find components by type or by object name.
 * Pointer input is given in window pixels with y down, while stored and projected positions have y
 * up, so expected values are converted with 960 - y.
 */
using System.Numerics;
using Skyport.Game.Art;
using Skyport.Game.Scenes;
using Skyport.Platform.Audio;
using Skyport.Platform.Hosting;
using Skyport.Platform.Rendering;
using Skyport.Platform.Services;
using Skyport.Platform.Services.Ads;
using Skyport.Platform.Storage;
using Skyport.Platform.UI;

namespace Skyport.Game.Tests.Scenes;

public sealed class DemoSceneTests
{
    // Window pixels (y down) at the default 540 x 960: the centres of the two buttons on the bottom panel.
    private const float ClickButtonX = 155f, AdButtonX = 385f, ButtonsY = 872f;

    private static HeadlessHost Start(IKeyValueStore? store = null, Action<Engine>? services = null)
    {
        var host = new HeadlessHost(new HeadlessOptions
        {
            Store = store,
            Configure = engine =>
            {
                // The scenes must be registered before Load can find one by name, and a test's
                // services go in during the same callback, so they are in place when the scene is
                // built.
                SkyportScenes.Register(engine);
                services?.Invoke(engine);
            },
        });
        host.Load(DemoScene.Name);
        return host;
    }

    /// <summary>
    /// The cast throws if the host's audio output is not the recording one.
    /// </summary>
    private static IReadOnlyList<(AudioClip Clip, float Volume)> Plays(HeadlessHost host) =>
        ((RecordingAudioOutput)host.Engine.Audio.Output).Plays;

    /// <summary>
    /// Fails on none as well as on several, so each use also asserts that the scene holds exactly
    /// one such component.
    /// </summary>
    private static T Only<T>(HeadlessHost host) where T : class => Assert.Single(host.Scene.GetComponentsInScene<T>());

    /// <summary>
    /// A renamed object or a missing component ends the test with a null reference here, because
    /// the names are looked up as plain strings.
    /// </summary>
    private static UiButton Button(HeadlessHost host, string name) => host.Scene.Find(name)!.GetComponent<UiButton>()!;

    private static string Caption(HeadlessHost host, string button) =>
        host.Scene.Find(button)!.GetComponentInChildren<UiText>()!.Text;

    [Fact]
    public void The_camera_looks_down_at_the_board_with_plus_z_to_the_right_up_and_plus_x_to_the_right_down()
    {
        var host = Start();
        var camera = host.Scene.MainCamera!;

        var centre = camera.WorldToScreenPoint(DemoScene.BoardCentre);
        // Subtracting the projected centre leaves the screen direction of one unit along the axis.
        // Screen y grows upward, so "right down" means a positive X and a negative Y.
        var alongZ = camera.WorldToScreenPoint(DemoScene.BoardCentre + Vector3.UnitZ) - centre;
        var alongX = camera.WorldToScreenPoint(DemoScene.BoardCentre + Vector3.UnitX) - centre;

        Assert.True(camera.Orthographic);
        Assert.Equal("MainCamera", camera.GameObject.Tag);
        Assert.Equal(270f, centre.X, 0.01f);
        Assert.Equal(480f, centre.Y, 0.01f);
        Assert.True(alongZ.X > 0 && alongZ.Y > 0, $"+z moves {alongZ} on screen");
        Assert.True(alongX.X > 0 && alongX.Y < 0, $"+x moves {alongX} on screen");
        Assert.Equal("Skybox/Stars", host.Scene.SkyMaterial?.Shader);
        var meshes = host.Scene.GetComponentsInScene<MeshRenderer>().Select(m => m.Mesh).ToHashSet();
        // The first set is the required one: the scene may use other meshes too, but must use
        // these four.
        Assert.Superset(new HashSet<PrimitiveMesh> { PrimitiveMesh.Box, PrimitiveMesh.Cylinder, PrimitiveMesh.Cone, PrimitiveMesh.Sphere }, meshes);
        Assert.Equal("Control tower", Only<TextMesh>(host).Text);
    }

    [Theory]
    [InlineData(270f, 300f, 420f, 600f)]
    [InlineData(1f, 1f, 539f, 959f)]
    [InlineData(100f, 700f, 100f, 200f)]
    // Released over the panel: the release still belongs to the surface that took the press.
    [InlineData(400f, 400f, ClickButtonX, ButtonsY)]
    public void A_drag_on_the_surface_stores_where_it_was_pressed_and_released_in_engine_pixels_y_up(float x1, float y1, float x2, float y2)
    {
        var host = Start();

        host.Drag(x1, y1, x2, y2);

        var store = host.Engine.Store;
        // A press at (270, 300) in window pixels is stored as (270, 660). In the last row the
        // release at (155, 872) becomes (155, 88), and the click count must stay 0 although the
        // pointer ended on the button.
        Assert.Equal(((int)x1, 960 - (int)y1), (store.GetInt(DemoScene.PressXKey), store.GetInt(DemoScene.PressYKey)));
        Assert.Equal(((int)x2, 960 - (int)y2), (store.GetInt(DemoScene.ReleaseXKey), store.GetInt(DemoScene.ReleaseYKey)));
        Assert.Equal(0, store.GetInt(DemoScene.ClicksKey));
    }

    [Fact]
    public void A_sideways_drag_swings_the_island_which_then_comes_back_to_rest()
    {
        var host = Start();
        var swing = Only<DemoIslandSwing>(host);

        host.Drag(100f, 480f, 440f, 480f);
        host.StepFrames(10);
        // Sampled after ten frames, while the island is still moving; the sign is left open
        // because only the size of the swing matters.
        float swung = swing.Angle;
        host.RunFor(8f);

        Assert.True(MathF.Abs(swung) > 5f, $"the island swung only {swung} degrees");
        // Compared without a tolerance: the swing has to end at exactly 0, not just fade toward
        // it.
        Assert.Equal(0f, swing.Angle);
        Assert.Equal(Quaternion.Identity, swing.Transform.LocalRotation);
    }

    [Fact]
    public void A_press_on_a_button_never_reaches_the_surface_behind_it()
    {
        var host = Start();

        host.Drag(ClickButtonX, ButtonsY, 300f, 300f);

        // HasKey tells a key that was never written from a stored 0, which GetInt could not.
        Assert.False(host.Engine.Store.HasKey(DemoScene.PressXKey));
        Assert.False(host.Engine.Store.HasKey(DemoScene.ReleaseXKey));
    }

    [Fact]
    public void Each_tap_on_the_click_button_counts_on_from_the_stored_count_chimes_once_and_bursts_the_sparks()
    {
        var store = new MemoryStore();
        // Stored before the scene loads, so the first caption shows that the count is read at the
        // start and not begun at 0.
        store.SetInt(DemoScene.ClicksKey, 5);
        var host = Start(store);
        Assert.Equal("Clicks: 5", Caption(host, "Click Button"));

        host.Tap(ClickButtonX, ButtonsY);

        Assert.Equal(6, store.GetInt(DemoScene.ClicksKey));
        Assert.Equal("Clicks: 6", Caption(host, "Click Button"));
        var play = Assert.Single(Plays(host));
        Assert.Same(DemoSounds.Click, play.Clip);
        Assert.Equal(0.8f, play.Volume);
        Assert.Equal(1, Only<ParticleSystem>(host).PlayCount);

        host.Tap(ClickButtonX, ButtonsY);

        Assert.Equal(7, store.GetInt(DemoScene.ClicksKey));
        // The recorder keeps earlier plays, so one chime per tap means 1 and then 2 in the list.
        Assert.Equal(2, Plays(host).Count);
        Assert.False(store.HasKey(DemoScene.PressXKey));
    }

    [Fact]
    public void The_sky_turns_by_its_speed_every_frame_and_wraps_below_a_full_turn()
    {
        var host = Start();
        var sky = host.Scene.SkyMaterial!;
        float speed = Only<SkyRotator>(host).Speed;
        float before = sky.GetFloat(SkyRotator.RotationProperty);

        host.Step();
        Assert.Equal(before + speed, sky.GetFloat(SkyRotator.RotationProperty), 1e-4f);

        // Half a step short of a full turn, the next step lands on 360 + speed / 2, which must
        // wrap to speed / 2. Resetting to 0 at the wrap would lose that remainder and fail.
        sky.SetFloat(SkyRotator.RotationProperty, 360f - speed / 2f);
        host.Step();
        Assert.Equal(speed / 2f, sky.GetFloat(SkyRotator.RotationProperty), 1e-3f);

        // Enough frames for about three full turns, so the wrap is passed repeatedly and the angle
        // must still end below 360.
        host.StepFrames(3 * (int)(360f / speed));
        Assert.InRange(sky.GetFloat(SkyRotator.RotationProperty), 0f, 359.9999f);
    }

    [Fact]
    public void With_the_local_ad_network_the_ad_button_waits_for_a_loaded_ad_then_shows_it()
    {
        LocalServices? services = null;
        // The services are created inside the configure callback, so the variable is set only once
        // Start has run.
        var host = Start(services: engine => services = LocalServices.Install(engine, new LocalServicesOptions
        {
            Ads = new LocalAdSettings { LoadLatencySeconds = 0.5, AdLengthSeconds = 1, AutoClose = true },
        }));
        var ads = services!.Ads;
        Assert.False(Button(host, "Ad Button").Interactable);

        // The ad takes 0.5 s to load, so this tap comes too early and must open nothing.
        host.Tap(AdButtonX, ButtonsY);
        Assert.Null(ads.FullScreen);

        Assert.True(host.RunUntil(() => Button(host, "Ad Button").Interactable, 2f), "no ad was loaded");
        Assert.Equal("Show ad", Caption(host, "Ad Button"));
        host.Tap(AdButtonX, ButtonsY);

        Assert.Equal(AdFormat.Rewarded, ads.FullScreen?.Format);
        // The ad lasts 1 s and closes itself, and the next one loads in 0.5 s; the limits of 3 s
        // and 2 s leave room for both.
        Assert.True(host.RunUntil(() => host.Engine.Store.GetInt(DemoScene.RewardsKey) == 1, 3f), "the reward never arrived");
        Assert.True(host.RunUntil(() => Button(host, "Ad Button").Interactable, 2f), "no ad was loaded after the show");
    }

    [Fact]
    public void Without_an_ad_network_the_ad_button_stays_off_and_the_rest_works()
    {
        var host = Start();

        host.Tap(AdButtonX, ButtonsY);
        host.RunFor(1f);

        Assert.False(Button(host, "Ad Button").Interactable);
        Assert.Equal("Ads off", Caption(host, "Ad Button"));
        // A tap on the disabled button makes no sound, and it does not fall through to the surface
        // behind it either.
        Assert.Empty(Plays(host));
        Assert.False(host.Engine.Store.HasKey(DemoScene.PressXKey));
    }
}
