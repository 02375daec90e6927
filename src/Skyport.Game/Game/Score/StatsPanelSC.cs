using System.Globalization;
using System.Numerics;
using Skyport.Platform.Rendering;
using Skyport.Platform.Scenes;
using Skyport.Platform.UI;

namespace Skyport.Game.Score;

/// <summary>
/// The Stats panel: the player's statistics read from <see cref="StatsSC"/> each time it opens, and a bar for the
/// highest level of each of the last games, oldest on the left, cleared games in gold.
/// </summary>
public sealed class StatsPanelSC : Component
{
    /// <summary>Height in reference units of a bar of the last level.</summary>
    public const float BarHeight = 300f;

    /// <summary>The statistics.</summary>
    public StatsSC statsSC = null!;
    /// <summary>The panel: shown while open.</summary>
    public GameObject panel = null!;
    /// <summary>The value of each line, in the order of <see cref="Lines"/>.</summary>
    public UiText[] values = [];
    /// <summary>One bar per recent game, left to right.</summary>
    public UiRect[] bars = [];
    /// <summary>The bars' images, for their colour.</summary>
    public UiImage[] barImages = [];
    /// <summary>The line under the chart, which says how many games it shows.</summary>
    public UiText chartCaption = null!;

    /// <summary>The captions of the lines, top to bottom.</summary>
    public static readonly string[] Lines = ["Games played", "Clears", "Best score", "Highest level", "Total moves", "Time played", "Longest game"];

    /// <summary>Colour of a cleared game's bar.</summary>
    public static readonly Color ClearedBar = Color.FromHex(0xFFD55A);
    /// <summary>Colour of any other game's bar.</summary>
    public static readonly Color PlainBar = Color.FromHex(0x2BB5A0);

    /// <summary>True while the panel shows.</summary>
    public bool IsOpen => panel.ActiveSelf;

    /// <summary>Opens the panel with the statistics as they stand, or closes it when open.</summary>
    public void Toggle()
    {
        if (IsOpen) Close();
        else Open();
    }

    /// <summary>Fills and shows the panel.</summary>
    public void Open()
    {
        var t = statsSC.Table;
        var c = CultureInfo.CurrentCulture;
        int games = t.GetInt(StatsSC.GamesKey);
        string[] shown =
        [
            NumberFormat.Grouped(games, c),
            NumberFormat.Grouped(t.GetInt(StatsSC.ClearsKey), c),
            NumberFormat.Grouped(t.GetInt(StatsSC.BestScoreKey), c),
            t.GetInt(StatsSC.HighestLevelKey) == 0 ? "none yet" : t.GetInt(StatsSC.HighestLevelKey).ToString(c),
            NumberFormat.Grouped(t.GetInt(StatsSC.MovesKey), c),
            Duration(statsSC.SecondsPlayed),
            t.GetInt(StatsSC.LongestKey) == 1 ? "1 move" : NumberFormat.Grouped(t.GetInt(StatsSC.LongestKey), c) + " moves",
        ];
        for (int i = 0; i < values.Length && i < shown.Length; i++) values[i].Text = shown[i];

        var recent = statsSC.Recent();
        for (int i = 0; i < bars.Length; i++)
        {
            bool used = i < recent.Length;
            bars[i].GameObject.SetActive(used);
            if (!used) continue;
            float height = MathF.Max(6f, BarHeight * recent[i] / Solver.BitBoard.LastLevel);
            bars[i].Size = new Vector2(bars[i].Size.X, height);
            bars[i].Position = new Vector2(bars[i].Position.X, height / 2f);
            barImages[i].Color = recent[i] > End.GameClearSceneSC.ClearAboveLevel ? ClearedBar : PlainBar;
        }
        chartCaption.Text = recent.Length switch
        {
            0 => "No game played yet",
            1 => "Highest level of the one game so far",
            _ when recent.Length < StatsSC.RecentGames => $"Highest level of each of the {recent.Length} games so far",
            _ => $"Highest level of each of the last {StatsSC.RecentGames} games",
        };
        panel.SetActive(true);
    }

    /// <summary>Hides the panel.</summary>
    public void Close() => panel.SetActive(false);

    /// <summary>Seconds as the panel shows them: "42 s", "3 min 05 s", "2 h 07 min".</summary>
    public static string Duration(float seconds)
    {
        long s = (long)MathF.Floor(MathF.Max(0f, seconds));
        var c = CultureInfo.InvariantCulture;
        if (s < 60) return s.ToString(c) + " s";
        if (s < 3600) return string.Create(c, $"{s / 60} min {s % 60:00} s");
        return string.Create(c, $"{s / 3600} h {s / 60 % 60:00} min");
    }
}
