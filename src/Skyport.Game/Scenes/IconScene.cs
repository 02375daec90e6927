using System.Numerics;
using Skyport.Game.Art;
using Skyport.Platform.Rendering;
using Skyport.Platform.Scenes;
using Skyport.Platform.UI;

namespace Skyport.Game.Scenes;

/// <summary>
/// The top building, still, as the gallery shows it, twice side by side: on black in the left half of the window and
/// on white in the right. The application icons are made from one screenshot of it: where the two halves differ, the
/// building lets the background through, which gives each pixel's transparency.
/// </summary>
public static class IconScene
{
    /// <summary>The scene's registered name.</summary>
    public const string Name = "IconScene";

    /// <summary>Builds the scene into <paramref name="scene"/>.</summary>
    public static void Build(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.AddComponent(new Camera { Orthographic = true, OrthographicSize = 5f, BackgroundColor = Color.Black });

        // Kept inactive, so only the pictures draw it; no decor, so nothing in it moves.
        var model = scene.CreateObject("Building13");
        model.SetActive(false);
        BlockModels.Build(scene, model.Transform, GameScene.LevelCount, 1f, decor: false);

        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<UiCanvas>();
        Picture(scene, canvas, "OnBlack", model, new Vector2(0f, 0f), Color.Black);
        Picture(scene, canvas, "OnWhite", model, new Vector2(0.5f, 0f), Color.White);
        // Escape ends it.
        scene.CreateObject("Keys").AddComponent<Controls.ControlKeysSC>();
    }

    private static void Picture(Scene scene, GameObject canvas, string name, GameObject model, Vector2 corner, Color background)
    {
        var picture = scene.CreateObject(name, canvas.Transform);
        picture.AddComponent<UiRect>().Stretch(corner, corner + new Vector2(0.5f, 1f));
        // Seen as on the board and in the gallery: from +x, above and -z.
        picture.AddComponent(new UiModelView { Model = model, Yaw = 45f, Pitch = 30f, Background = background });
    }
}
