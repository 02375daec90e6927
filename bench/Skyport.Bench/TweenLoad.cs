using System.Numerics;
using Skyport.Platform.Scenes;
using Skyport.Platform.Tweening;

namespace Skyport.Bench;

/// <summary>The running tweens of the frame benchmark.</summary>
internal static class TweenLoad
{
    /// <summary>Starts 16 long tweens (moves, scales and a path) on children of <paramref name="root"/>, so they run through the whole measurement.</summary>
    public static void Add(Scene scene, GameObject root)
    {
        const float forever = 1_000_000f;
        for (int i = 0; i < 16; i++)
        {
            var t = root.Transform.GetChild(i);
            switch (i % 4)
            {
                case 0: scene.Tweens.Move(t, t.Position + new Vector3(0, 1, 0), forever).BindTo(t.GameObject); break;
                case 1: scene.Tweens.ScaleLocal(t, new Vector3(2, 2, 2), forever); break;
                case 2: scene.Tweens.MoveLocalY(t, t.LocalPosition.Y + 3, forever); break;
                default:
                    scene.Tweens.LocalPath(t, [t.LocalPosition + new Vector3(0, 0, -0.1f), t.LocalPosition + new Vector3(-0.3f, 0, -0.3f), t.LocalPosition], forever);
                    break;
            }
        }
    }
}
