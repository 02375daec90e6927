using Skyport.Platform.Scenes;
using Skyport.Platform.Tweening;

namespace Skyport.Game.Score;

/// <summary>Lifts a score popup one unit in a second, then removes it.</summary>
public sealed class PlusScoreTextMoveSC : Component
{
    /// <inheritdoc />
    protected override void Start()
    {
        var t = Transform;
        Scene.Tweens.MoveLocalY(t, t.LocalPosition.Y + 1f, 1f)
            .BindTo(GameObject)
            .OnComplete(() => Scene.Destroy(GameObject));
    }
}
