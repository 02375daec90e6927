namespace Skyport.Platform.UI;

/// <summary>A filled rectangle, optionally with rounded corners.</summary>
public sealed class UiImage : UiElement
{
    /// <summary>Takes the pointer; on by default.</summary>
    public override bool RaycastTarget { get; set; } = true;

    /// <summary>Corner radius in reference units (0: square corners).</summary>
    public float CornerRadius { get; set; }

    /// <summary>Corner radius in screen pixels, limited to half the shorter side.</summary>
    public float ScreenCornerRadius
    {
        get
        {
            var bounds = ScreenBounds;
            float limit = MathF.Max(0f, MathF.Min(bounds.Width, bounds.Height) * 0.5f);
            return Math.Clamp(CornerRadius * ScreenScale, 0f, limit);
        }
    }
}
