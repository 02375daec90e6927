/*
 * Loads the first registered scene without a window and checks that it stands under its own name
 * with an orthographic main camera and at least one mesh, so a broken registration fails here.
 */
using Skyport.Game.Scenes;
using Skyport.Platform.Hosting;
using Skyport.Platform.Rendering;

namespace Skyport.Game.Tests;

public class SceneRegistrationTests
{
    [Fact]
    public void The_first_scene_is_registered_and_builds_with_a_main_camera_in_the_headless_host()
    {
        var host = new HeadlessHost(new HeadlessOptions { Configure = SkyportScenes.Register });

        host.Load(SkyportScenes.FirstScene);

        var camera = host.Scene.MainCamera;
        Assert.NotNull(camera);
        Assert.True(camera.Orthographic);
        Assert.Equal(SkyportScenes.FirstScene, host.Scene.Name);
        Assert.NotEmpty(host.Scene.GetComponentsInScene<MeshRenderer>());
    }
}
