namespace Skyport.Game.Configuration;

/// <summary>The sky's slow turn.</summary>
public sealed class SkyConfig
{
    /// <summary>Degrees added to the sky's rotation every frame; negative turns it the other way.</summary>
    public float RotateSpeed { get; set; } = 0.01f;
}
