/*
 * Builds the statistics card once, hidden, and hands its changeable parts to a StatsPanelSC. Build
 * lays out the fixed texts, one caption and value pair for each entry of StatsPanelSC.Lines, and a
 * chart with one bar for each of StatsSC.RecentGames. Value texts, chart caption and bars start
 * empty or inactive; the returned component receives references to them along with the statistics
 * source. Positions are offsets from an anchor on the parent, so lines count down from the card's
 * top and the chart up from its bottom.
 */
using System.Numerics;
using Skyport.Game.Score;
using Skyport.Platform.Rendering;
using Skyport.Platform.Scenes;
using Skyport.Platform.UI;

using static Skyport.Game.Scenes.UiKit;

namespace Skyport.Game.Scenes;

/// <summary>Builds the Stats panel: a card of lines and a bar chart over a shade, on a canvas above the gallery.</summary>
public static class StatsPanel
{
    /// <summary>Draw order of the panel's canvas: over the item panels and the gallery, below the help.</summary>
    public const int CanvasOrder = ItemBarUi.CanvasOrder + 5;

    private const float CardWidth = 1000f;
    private const float CardHeight = 1320f;
    private const float LinesTop = -200f;
    /// <summary>
    /// Line i sits at LinesTop - i * LinePitch, so the first three are at -200, -272 and -344.
    /// </summary>
    private const float LinePitch = 72f;
    private const float ChartBottom = 330f;
    /// <summary>
    /// Pitch less width leaves a gap of 4 between neighbouring bars.
    /// </summary>
    private const float BarPitch = 18f;
    private const float BarWidth = 14f;

    /// <summary>Builds the panel, hidden, with the statistics it shows.</summary>
    public static StatsPanelSC Build(Scene scene, StatsSC stats)
    {
        var canvas = scene.CreateObject("StatsCanvas");
        canvas.AddComponent(new UiCanvas { SortOrder = CanvasOrder });
        var panel = Shade(scene, canvas, "StatsDisplay", 0.72f);
        var card = Card(scene, panel, new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(CardWidth, CardHeight));
        Label(scene, card, "Your statistics", new Vector2(0.5f, 1f), new Vector2(0, -84), new Vector2(860, 100), 64, Ink, bold: true);

        var topLeft = new Vector2(0f, 1f);
        // Shares its index with StatsPanelSC.Lines: values[i] is the text beside caption i.
        var values = new UiText[StatsPanelSC.Lines.Length];
        for (int i = 0; i < StatsPanelSC.Lines.Length; i++)
        {
            float y = LinesTop - i * LinePitch;
            Label(scene, card, StatsPanelSC.Lines[i], topLeft, new Vector2(290, y), new Vector2(440, 60), 44, Muted, align: HorizontalAlign.Left);
            // The caption column spans 70 to 510 and this one 510 to 930, which leaves equal
            // margins of 70 on the 1000 wide card.
            values[i] = Label(scene, card, "", topLeft, new Vector2(720, y), new Vector2(420, 60), 46, Ink, bold: true, align: HorizontalAlign.Right);
        }

        // The chart: a baseline, a faint line at the clear, and the bars standing on the baseline.
        float chartWidth = StatsSC.RecentGames * BarPitch;
        var chart = scene.CreateObject("StatsChart", card.Transform);
        chart.AddComponent<UiRect>().Place(new Vector2(0.5f, 0f), new Vector2(0, ChartBottom + StatsPanelSC.BarHeight / 2f), new Vector2(chartWidth, StatsPanelSC.BarHeight));
        Rule(scene, chart, 0f, chartWidth, Color.FromHex(0xA9B6D6, 0.8f));
        // Height of the first level above ClearAboveLevel, as a share of LastLevel scaled to the
        // full bar height.
        float clearLine = StatsPanelSC.BarHeight * (End.GameClearSceneSC.ClearAboveLevel + 1) / Solver.BitBoard.LastLevel;
        Rule(scene, chart, clearLine, chartWidth, Color.FromHex(0xFFD55A, 0.35f));
        Label(scene, chart, "clear", new Vector2(1f, 0f), new Vector2(-40, clearLine + 24), new Vector2(130, 44), 36, Gold);
        var bars = new UiRect[StatsSC.RecentGames];
        var images = new UiImage[StatsSC.RecentGames];
        for (int i = 0; i < bars.Length; i++)
        {
            var bar = scene.CreateObject("Bar", chart.Transform);
            // Centred in its slot: bar 0 at x 9, bar 1 at x 27. A y of half the height puts the
            // foot on the baseline, so a change of height must move y too.
            bars[i] = bar.AddComponent<UiRect>().Place(Vector2.Zero, new Vector2(BarPitch * i + BarPitch / 2f, 3f), new Vector2(BarWidth, 6f));
            images[i] = bar.AddComponent(new UiImage { Color = StatsPanelSC.PlainBar, CornerRadius = 3, RaycastTarget = false });
            bar.SetActive(false);
        }
        var caption = Label(scene, card, "", new Vector2(0.5f, 0f), new Vector2(0, ChartBottom - 50), new Vector2(900, 48), 36, Muted);

        // Sits on the canvas rather than on the shade, so hiding the shade leaves this component's
        // own object active.
        var panelSC = canvas.AddComponent<StatsPanelSC>();
        panelSC.statsSC = stats;
        panelSC.panel = panel;
        panelSC.values = values;
        panelSC.bars = bars;
        panelSC.barImages = images;
        panelSC.chartCaption = caption;
        Button(scene, card, "CloseButton", "Close", new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(400, 130), Slate).Clicked += panelSC.Close;
        panel.SetActive(false);
        return panelSC;
    }

    private static void Rule(Scene scene, GameObject chart, float y, float width, Color color)
    {
        var rule = scene.CreateObject("Rule", chart.Transform);
        rule.AddComponent<UiRect>().Place(new Vector2(0.5f, 0f), new Vector2(0, y), new Vector2(width + 20, 3));
        rule.AddComponent(new UiImage { Color = color, RaycastTarget = false });
    }
}
