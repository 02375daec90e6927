/*
 * Checks how a saved window placement is fitted to the monitors present. Each row of Cases gives
 * the monitors, the saved placement and the one WindowFit.Place must return, compared as whole
 * values, so an unexpected change to any field fails.
 */
using Skyport.Desktop.Windowing;

namespace Skyport.Desktop.Tests.Windowing;

public class WindowFitTests
{
    /// <summary>
    /// The areas share one desktop coordinate space: RightOfIt starts at x 1920, where Primary
    /// ends, and Above reaches from y -1200 to 0, so negative positions can be valid.
    /// </summary>
    private static readonly MonitorArea Primary = new(0, 0, 1920, 1080);
    private static readonly MonitorArea RightOfIt = new(1920, 0, 2560, 1440);
    private static readonly MonitorArea Above = new(0, -1200, 1600, 1200);

    /// <summary>
    /// Moving in keeps the size: 1920 - 540 gives x 1380. Scaling keeps the proportions: 90 % of
    /// 1080 is 972, and 1080 * 972 / 1920 = 546.75 is cut to 546. The window across two monitors
    /// has 120 pixels of width on the first and 420 on the second, so it goes to x 1920.
    /// </summary>
    public static TheoryData<string, MonitorArea[], WindowPlacement, WindowPlacement> Cases => new()
    {
        { "on screen: kept", [Primary], new(100, 50, 540, 960, false), new(100, 50, 540, 960, false) },
        { "full screen is kept as it is", [Primary], new(100, 50, 540, 960, true), new(100, 50, 540, 960, true) },
        { "hanging off the right edge: moved in", [Primary], new(1700, 50, 540, 960, false), new(1380, 50, 540, 960, false) },
        { "above and left of the desktop: moved in", [Primary], new(-300, -90, 540, 960, false), new(0, 0, 540, 960, false) },
        { "taller than the monitor: scaled to 90 % and moved in", [Primary], new(10, 10, 1080, 1920, false), new(10, 10, 546, 972, false) },
        { "on a second monitor: kept there", [Primary, RightOfIt], new(3000, 400, 540, 960, false), new(3000, 400, 540, 960, false) },
        { "across two monitors: onto the one it covers most", [Primary, RightOfIt], new(1800, 100, 540, 960, false), new(1920, 100, 540, 960, false) },
        { "on a monitor that has gone: onto the first", [Primary], new(3000, 400, 540, 960, false), new(1380, 120, 540, 960, false) },
        { "too tall for the second monitor: fitted to it", [Primary, RightOfIt], new(2000, 0, 1080, 1920, false), new(2000, 0, 729, 1296, false) },
        { "on a monitor above the first", [Primary, Above], new(200, -1100, 540, 960, false), new(200, -1100, 540, 960, false) },
        { "no monitor known: unchanged", [], new(-5000, 9000, 540, 960, false), new(-5000, 9000, 540, 960, false) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_saved_window_is_brought_onto_the_monitors_there_are(string name, MonitorArea[] monitors, WindowPlacement saved, WindowPlacement placed) =>
        Assert.True(placed == WindowFit.Place(saved, monitors), $"{name}: {WindowFit.Place(saved, monitors)}");
}
