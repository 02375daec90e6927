namespace Skyport.Platform.UI;

/// <summary>A text drawn inside its rectangle; lines are separated by '\n'.</summary>
public sealed class UiText : UiElement
{
    /// <summary>Texts let the pointer through by default, so a label on a button leaves the button pressable.</summary>
    public override bool RaycastTarget { get; set; }

    /// <summary>The text shown.</summary>
    public string Text { get; set; } = "";

    /// <summary>Height of a line in reference units.</summary>
    public float FontSize { get; set; } = 48f;

    /// <summary>Bold face.</summary>
    public bool Bold { get; set; }

    /// <summary>Placement across the rectangle.</summary>
    public HorizontalAlign HorizontalAlign { get; set; } = HorizontalAlign.Center;

    /// <summary>Placement up and down the rectangle.</summary>
    public VerticalAlign VerticalAlign { get; set; } = VerticalAlign.Middle;

    /// <summary>Height of a line in screen pixels.</summary>
    public float ScreenFontSize => FontSize * ScreenScale;
}
