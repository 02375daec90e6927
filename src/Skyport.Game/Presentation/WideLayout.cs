using Skyport.Platform.UI;

namespace Skyport.Game.Presentation;

/// <summary>
/// The two arrangements of a scene's interface: stacked (built as the portrait design has it, header above the board,
/// item bar below) and sideways (moved into columns beside the board, for wide windows). Each keeps a free area
/// for the board; the camera fit picks the arrangement that shows the board larger and switches to it.
/// </summary>
public sealed class WideLayout
{
    private readonly List<(UiRect Rect, UiPlacement Stacked, UiPlacement Sideways)> rects = [];
    private readonly List<(UiText Text, float StackedSize, HorizontalAlign StackedAlign, float SidewaysSize, HorizontalAlign SidewaysAlign)> texts = [];
    private readonly List<(UiText Text, string Stacked, string Sideways)> wordings = [];

    /// <summary>The margins the stacked interface takes from the canvas.</summary>
    public UiInsets Stacked { get; init; }

    /// <summary>The margins the sideways interface takes from the canvas.</summary>
    public UiInsets Sideways { get; init; }

    /// <summary>Whether the sideways arrangement is in place.</summary>
    public bool IsSideways { get; private set; }

    /// <summary>Gives <paramref name="rect"/> a sideways place; where it stands now is its stacked place.</summary>
    public void Move(UiRect rect, UiPlacement sideways) => rects.Add((rect, UiPlacement.Of(rect), sideways));

    /// <summary>Gives <paramref name="text"/> a sideways size and alignment; its present ones are the stacked ones.</summary>
    public void Restyle(UiText text, float sidewaysSize, HorizontalAlign sidewaysAlign) =>
        texts.Add((text, text.FontSize, text.HorizontalAlign, sidewaysSize, sidewaysAlign));

    /// <summary>Gives <paramref name="text"/> a sideways wording; its present one is the stacked one.</summary>
    public void Retext(UiText text, string sideways) => wordings.Add((text, text.Text, sideways));

    /// <summary>The board's free area, in screen pixels (y upward), for one arrangement on a screen of this size.</summary>
    public UiBounds FreeArea(Skyport.Platform.Hosting.Screen screen, bool sideways) =>
        (sideways ? Sideways : Stacked).Inside(UiCanvas.BoundsFor(screen)).Scaled(UiCanvas.ScaleFor(screen));

    /// <summary>Puts every registered rect and text in its place, size and wording for the arrangement.</summary>
    public void Apply(bool sideways)
    {
        IsSideways = sideways;
        foreach (var (rect, stacked, side) in rects) (sideways ? side : stacked).ApplyTo(rect);
        foreach (var (text, stackedSize, stackedAlign, sideSize, sideAlign) in texts)
        {
            text.FontSize = sideways ? sideSize : stackedSize;
            text.HorizontalAlign = sideways ? sideAlign : stackedAlign;
        }
        foreach (var (text, stacked, side) in wordings) text.Text = sideways ? side : stacked;
    }
}
