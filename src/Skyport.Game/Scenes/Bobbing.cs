using Skyport.Platform.Scenes;
using Skyport.Platform.Tweening;

namespace Skyport.Game.Scenes;

/// <summary>Floats its object gently up and down around where it stands at start.</summary>
public sealed class Bobbing : Component
{
    private float restY;

    /// <summary>Height above and below the rest position, world units.</summary>
    public float Amplitude { get; set; } = 0.12f;

    /// <summary>Seconds for one full rise and fall.</summary>
    public float Period { get; set; } = 2.4f;

    /// <inheritdoc />
    protected override void Start()
    {
        restY = Transform.LocalPosition.Y;
        Rise();
    }

    private void Rise() => Scene.Tweens.MoveLocalY(Transform, restY + Amplitude, Period / 2f)
        .WithEase(Ease.InOutSine).BindTo(GameObject).OnComplete(Fall);

    private void Fall() => Scene.Tweens.MoveLocalY(Transform, restY - Amplitude, Period / 2f)
        .WithEase(Ease.InOutSine).BindTo(GameObject).OnComplete(Rise);
}
