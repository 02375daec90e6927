using System.Globalization;
using System.Text.RegularExpressions;

namespace Skyport.Desktop.Tests;

/// <summary>
/// What a desktop reads off the running window to match it with the installed menu entry: its class and its icon.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed partial class WindowIdentityTests
{
    private readonly XvfbDisplay display;

    public WindowIdentityTests(XvfbDisplay display) => this.display = display;

    [Fact]
    public void The_window_carries_the_desktop_entrys_class_and_the_shipped_icon_at_every_size()
    {
        Assert.SkipWhen(display.Display is null, display.Reason);
        Assert.SkipUnless(XvfbDisplay.OnPath("xdotool") && XvfbDisplay.OnPath("xprop") && XvfbDisplay.OnPath("convert"), "xdotool, xprop or ImageMagick is missing");
        using var folder = new TempFolder();
        using var game = SkyportProcess.Start(["--data-dir", folder["data"]], display.Display, DemoScene.Name);
        long window = 0;
        Assert.True(Tool.WaitUntil(() => long.TryParse(Tool.Run("xdotool", ["search", "--onlyvisible", "--pid", game.Id.ToString(CultureInfo.InvariantCulture)], display.Display).Split('\n')[0].Trim(), out window),
            TimeSpan.FromSeconds(30)), "no window titled Skyport appeared:\n" + game.Output);
        var id = window.ToString(CultureInfo.InvariantCulture);

        // WM_CLASS holds the instance and then the class, which a desktop compares with StartupWMClass.
        var wmClass = Tool.Run("xprop", ["-id", id, "WM_CLASS"], display.Display);
        var names = Quoted().Matches(wmClass).Select(m => m.Groups[1].Value).ToArray();
        Assert.True(names.Length == 2, "WM_CLASS: " + wmClass);
        Assert.Equal(EntryValue("StartupWMClass"), names[1]);

        // _NET_WM_ICON: for each picture its width, its height, then its pixels as ARGB, row by row.
        // The window maps before the game sets its icon.
        string icon = "";
        Assert.True(Tool.WaitUntil(() => (icon = Tool.Run("xprop", ["-len", "100000000", "-id", id, "-notype", "32c", "_NET_WM_ICON"], display.Display)).Contains('='),
            TimeSpan.FromSeconds(30)), "the window has no icon: " + icon);
        var values = icon[(icon.IndexOf('=') + 1)..].Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Select(v => uint.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        var pictures = new Dictionary<int, uint[]>();
        for (int at = 0; at + 2 <= values.Length;)
        {
            int width = (int)values[at], height = (int)values[at + 1];
            Assert.Equal(width, height);
            pictures[width] = values[(at + 2)..(at + 2 + width * height)];
            at += 2 + width * height;
        }
        Assert.Equal(WindowIcon.Sizes, pictures.Keys.Order());
        foreach (int size in new[] { 16, 48 })
            Assert.True(Argb(WindowIcon.FileFor(size)).SequenceEqual(pictures[size]), $"the window's {size}px icon is not {WindowIcon.FileFor(size)}");

        // The demo scene ends on Escape.
        Tool.Run("xdotool", ["key", "--window", id, "Escape"], display.Display);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(15)), "the game did not exit after Escape:\n" + game.Output);
    }

    /// <summary>A key's value in the Linux desktop entry the release ships.</summary>
    private static string EntryValue(string key)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Skyport.sln"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var line = File.ReadLines(Path.Combine(dir.FullName, "packaging", "linux", "skyport.desktop")).Single(l => l.StartsWith(key + "=", StringComparison.Ordinal));
        return line[(key.Length + 1)..];
    }

    /// <summary>The PNG's pixels as X's icon property holds them: ARGB, row by row.</summary>
    private uint[] Argb(string png)
    {
        // One line a pixel: "x,y: (...)  #RRGGBBAA  srgba(...)".
        var text = Tool.Run("convert", [png, "-depth", "8", "-alpha", "on", "txt:-"], display.Display);
        return HexPixel().Matches(text).Select(m =>
        {
            uint rgba = uint.Parse(m.Groups[1].Value, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            return (rgba >> 8) | (rgba << 24);
        }).ToArray();
    }

    [GeneratedRegex("\"([^\"]*)\"")]
    private static partial Regex Quoted();

    [GeneratedRegex(@"#([0-9A-Fa-f]{8})\b")]
    private static partial Regex HexPixel();
}
