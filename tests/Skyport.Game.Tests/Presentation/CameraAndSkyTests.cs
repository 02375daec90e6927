/*
 * Runs the game scene without a window to check how the camera fits the screen and how the sky
 * turns. GameOn loads the scene and runs one frame, so start-up has happened before a test changes
 * anything. The tests then set the screen size or the sky component's fields directly, step frames
 * and read the result from the camera or the material.
 */
using Skyport.Game.Presentation;
using Skyport.Game.Scenes;
using Skyport.Platform.Hosting;
using Skyport.Platform.Input;
using Skyport.Platform.Rendering;

namespace Skyport.Game.Tests.Presentation;

public sealed class CameraAndSkyTests
{
    /// <summary>
    /// The orthographic size expected at the design aspect of 1080 × 1920.
    /// </summary>
    private const float SceneSize = 5.6f;

    /// <summary>The real game scene, its first frame run, on a screen of the given size.</summary>
    private static HeadlessHost GameOn(int width, int height)
    {
        var host = new HeadlessHost(new HeadlessOptions { ScreenWidth = width, ScreenHeight = height, Configure = SkyportScenes.Register });
        host.Load(GameScene.Name);
        host.Step();
        return host;
    }

    /// <summary>
    /// The factor is the screen's height over width divided by that of the design. For 720 × 1920
    /// that is 2.667 / 1.778 = 1.5, so the size grows from 5.6 to 8.4 and the visible width stays
    /// the same.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f)]
    [InlineData(1080, 2340, 2340f / 1920f)]
    [InlineData(720, 1920, 1.5f)]
    public void The_camera_keeps_the_design_width_on_every_aspect_up_to_the_design_one(int width, int height, float factor)
    {
        var host = GameOn(width, height);
        Assert.Equal(SceneSize * factor, host.Scene.MainCamera!.OrthographicSize, 4);

        // Refitted when the window changes: here to the design aspect, at which the scene's own size holds.
        host.Engine.Screen.Width = 1080;
        host.Engine.Screen.Height = 1920;
        host.StepFrames(3);
        Assert.Equal(SceneSize, host.Scene.MainCamera!.OrthographicSize, 4);
    }

    /// <summary>
    /// One frame adds the speed once, then wraps at both ends: 359.995 + 0.01 = 360.005 becomes
    /// 0.005, and 0 − 0.01 becomes 359.99.
    /// </summary>
    [Theory]
    [InlineData(359.995f, 0.01f, 0.005f)]
    [InlineData(10f, 0.01f, 10.01f)]
    [InlineData(0.003f, -0.01f, 359.993f)]
    [InlineData(0f, -0.01f, 359.99f)]
    public void The_sky_turns_by_its_speed_and_wraps_into_a_full_turn(float start, float speed, float expected)
    {
        var host = GameOn(540, 960);
        var rotation = host.Scene.GetComponentsInScene<SkyBoxRotaionSC>().Single();
        Assert.Same(host.Scene.SkyMaterial, rotation.sky);
        rotation.rotateSpeed = speed;
        rotation.sky!.SetFloat(SkyBoxRotaionSC.RotationProperty, start);

        host.Step();

        Assert.Equal(expected, rotation.sky.GetFloat(SkyBoxRotaionSC.RotationProperty), 3);
        // The component's own value and the material's property must agree after the wrap.
        Assert.Equal(expected, rotation.rotationRepeatValue, 3);
    }

    [Fact]
    public void A_backward_sky_stays_within_a_full_turn_over_many_frames()
    {
        var host = GameOn(540, 960);
        var rotation = host.Scene.GetComponentsInScene<SkyBoxRotaionSC>().Single();
        // 200 frames at −7.3 turn the sky by −1460 degrees, so it passes zero at least four times.
        rotation.rotateSpeed = -7.3f;
        for (int i = 0; i < 200; i++)
        {
            host.Step();
            Assert.InRange(rotation.rotationRepeatValue, 0f, 359.9999f);
        }
    }

    [Fact]
    public void C_with_a_key_held_makes_the_driven_material_the_sky()
    {
        var host = GameOn(540, 960);
        var rotation = host.Scene.GetComponentsInScene<SkyBoxRotaionSC>().Single();
        var other = new Material("Skybox/Stars");
        rotation.sky = other;

        // A frame without the key must leave the scene's sky alone, though the component already
        // holds another material.
        host.Step();
        Assert.NotSame(other, host.Scene.SkyMaterial);

        host.PressKey(Key.C);
        Assert.Same(other, host.Scene.SkyMaterial);
    }
}
