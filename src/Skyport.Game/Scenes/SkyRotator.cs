using Skyport.Platform;
using Skyport.Platform.Scenes;

namespace Skyport.Game.Scenes;

/// <summary>Turns the scene's sky a little every frame.</summary>
public sealed class SkyRotator : Component
{
    /// <summary>The sky material's rotation property, in degrees.</summary>
    public const string RotationProperty = "_Rotation";

    /// <summary>Degrees added per frame; per frame rather than per second, as the configured sky speed is given.</summary>
    public float Speed { get; set; } = 0.05f;

    /// <inheritdoc />
    protected override void Update()
    {
        var sky = Scene.SkyMaterial;
        if (sky is null) return;
        // Wrapped so that the angle never grows until single precision can no longer step it.
        sky.SetFloat(RotationProperty, Mathf.Repeat(sky.GetFloat(RotationProperty) + Speed, 360f));
    }
}
