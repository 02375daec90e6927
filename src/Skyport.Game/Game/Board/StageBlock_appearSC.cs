using System.Numerics;
using Skyport.Platform.Scenes;
using Skyport.Platform.Tweening;

namespace Skyport.Game.Board;

/// <summary>Lets a new block grow from 0.8 to full size in its first 0.1 s.</summary>
public sealed class StageBlock_appearSC : Component
{
    /// <inheritdoc />
    protected override void Start()
    {
        Transform.LocalScale = new Vector3(0.8f, 0.8f, 0.8f);
        Scene.Tweens.ScaleLocal(Transform, Vector3.One, 0.1f).BindTo(GameObject);
    }
}
