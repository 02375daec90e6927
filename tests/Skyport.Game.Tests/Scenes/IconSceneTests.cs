using Skyport.Game.Art;
using Skyport.Game.Scenes;
using Skyport.Platform.Hosting;
using Skyport.Platform.Rendering;
using Skyport.Platform.UI;

namespace Skyport.Game.Tests.Scenes;

/// <summary>
/// The scene the icons are rendered from: scripts/render-icons.sh cuts its screenshot in two halves and takes the
/// building's transparency from their difference, which holds only if each half shows the same building on its own
/// plain background.
/// </summary>
public sealed class IconSceneTests
{
    // The script's window, and others: the halves must not depend on the reference layout's aspect.
    public static TheoryData<int, int> Screens => new() { { 2048, 1024 }, { 1000, 500 }, { 540, 960 } };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_left_half_pictures_the_top_building_on_black_and_the_right_half_the_same_on_white(int width, int height)
    {
        var host = new HeadlessHost(new HeadlessOptions { ScreenWidth = width, ScreenHeight = height, Configure = SkyportScenes.Register });
        host.Load(IconScene.Name);
        host.Step();

        var views = host.Scene.GetComponentsInScene<UiModelView>().OrderBy(v => v.ScreenBounds.X).ToArray();
        Assert.Equal(2, views.Length);
        var (left, right) = (views[0], views[1]);
        // In whole pixels, as the pictures are rendered.
        Assert.Equal((0, 0, width / 2, height), Pixels(left.ScreenBounds));
        Assert.Equal((width / 2, 0, width / 2, height), Pixels(right.ScreenBounds));
        Assert.Equal(Color.Black, left.Background);
        Assert.Equal(Color.White, right.Background);
        Assert.Equal((left.Yaw, left.Pitch), (right.Yaw, right.Pitch));

        // One model for both, inactive (kept out of the 3D pass, and still: its decor does not run), shaped as the top
        // level's building.
        Assert.Same(left.Model, right.Model);
        var model = left.Model!;
        Assert.False(model.ActiveInHierarchy);
        var expected = host.Scene.CreateObject("Reference");
        BlockModels.Build(host.Scene, expected.Transform, GameScene.LevelCount, 1f, decor: false);
        Assert.Equal(Shape(expected), Shape(model));
    }

    private static (int X, int Y, int Width, int Height) Pixels(UiBounds b) =>
        ((int)MathF.Round(b.X), (int)MathF.Round(b.Y), (int)MathF.Round(b.Width), (int)MathF.Round(b.Height));

    /// <summary>Each mesh of the model and where it stands relative to the model's root.</summary>
    private static string[] Shape(Skyport.Platform.Scenes.GameObject root)
    {
        var toRoot = System.Numerics.Matrix4x4.Invert(root.Transform.LocalToWorldMatrix, out var inverse) ? inverse : throw new InvalidOperationException();
        return root.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
            .Select(r => $"{r.Mesh} {r.Transform.LocalToWorldMatrix * toRoot}")
            .ToArray();
    }
}
