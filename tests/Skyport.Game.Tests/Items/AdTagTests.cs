/*
 * Checks that the ad labels match what the expectation tables here call paid. Each test builds the
 * game window through WindowLayout.GameIn and wraps its scene in HeadlessHostScene, which finds
 * the item bar and the game-over judgement. One test walks the table from Buttons and looks for a
 * badge under each button with Child; the other reads the bar's confirmation panels by field name
 * and searches their texts. The paid flags are written by hand in both tables, so an item that
 * starts or stops playing an ad needs its row changed in each table that lists it.
 */
using Skyport.Game.End;
using Skyport.Game.Items;
using Skyport.Game.Scenes;
using Skyport.Platform.Scenes;
using Skyport.Platform.UI;

namespace Skyport.Game.Tests.Items;

/// <summary>Whatever plays a rewarded ad says so: an "AD" tag on its button and a word on its confirmation.</summary>
public class AdTagTests
{
    /// <summary>Every button of the item bar and the game-over card, and whether its use plays an ad.</summary>
    private static IEnumerable<(string Name, GameObject Button, bool Paid)> Buttons(HeadlessHostScene game)
    {
        var bar = game.Bar;
        yield return ("undo", bar.ReturnButtonIconImage, true);
        yield return ("destroy one", bar.OneSelectDestroyButtonIconImage, true);
        yield return ("upgrade one", bar.LevelUpButtonIconImage, true);
        yield return ("cleaner", bar.CleanerButtonIconImage, true);
        yield return ("gallery", bar.BuildIconImage, false);
        yield return ("restart", bar.RestartIconImage, false);
        yield return ("sort and continue", Child(game.GameOver.gameOverDisplay, "SortContinueButton")!, true);
        yield return ("game-over restart", Child(game.GameOver.gameOverDisplay, "RestartButton")!, false);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void Each_paid_button_and_only_those_carry_an_ad_tag_on_their_corner_that_lets_clicks_through(int width, int height)
    {
        var host = WindowLayout.GameIn(width, height);
        var game = new HeadlessHostScene(host);
        // Two of the buttons sit on the game-over card, so it is switched on and a frame is run
        // before any screen bounds are read.
        game.GameOver.gameOverDisplay.SetActive(true);
        host.Step();

        foreach (var (name, button, paid) in Buttons(game))
        {
            var tag = Child(button, ItemBarUi.AdBadgeName);
            // Comparing the two booleans fails both ways: a paid button without a tag and a free
            // button with one.
            Assert.True(paid == (tag is not null), $"{name}: tag {(tag is null ? "missing" : "present")}");
            if (tag is null) continue;
            Assert.Equal("AD", tag.GetComponent<UiText>()!.Text);
            var owner = button.GetComponent<UiRect>()!.ScreenBounds;
            var corner = tag.GetComponent<UiRect>()!.ScreenBounds;
            // Screen y points upward here, so the tag lies inside when its bottom is at or above
            // the button's bottom; shared edges are allowed.
            Assert.True(corner.Left >= owner.Left && corner.Right <= owner.Right && corner.Bottom >= owner.Bottom && corner.Top <= owner.Top,
                $"{name}: tag at {corner}, button at {owner}");
            Assert.True(corner.Center.X > owner.Center.X && corner.Center.Y > owner.Center.Y, $"{name}: tag at {corner} is not in the top-right corner of {owner}");
            Assert.All(tag.GetComponentsInChildren<UiElement>(), e => Assert.False(e.RaycastTarget, $"{name}: the tag takes the pointer"));
        }
    }

    public static TheoryData<string, bool> PanelCases() => new()
    {
        { nameof(ItemButtonSC.ReturnConfirmationButton), true },
        { nameof(ItemButtonSC.OneSelectDestroyConfirmationButton), true },
        { nameof(ItemButtonSC.LevelUpConfirmationButton), true },
        { nameof(ItemButtonSC.CleanerConfirmationButton), true },
        { nameof(ItemButtonSC.ReStartConfirmationButton), false },
    };

    [Theory]
    [MemberData(nameof(PanelCases))]
    public void A_confirmation_says_that_a_short_ad_plays_exactly_when_one_does(string panelName, bool paid)
    {
        var game = new HeadlessHostScene(WindowLayout.GameIn(540, 960));
        // The name comes from nameof, so a rename follows along, but GetField finds public fields
        // only: turning a panel into a property would break this lookup at run time.
        var panel = (GameObject)typeof(ItemButtonSC).GetField(panelName)!.GetValue(game.Bar)!;

        // The test does not open the panel, so its texts are read with inactive objects included.
        var lines = panel.GetComponentsInChildren<UiText>(includeInactive: true).Select(t => t.Text).ToList();

        Assert.True(paid == lines.Any(l => l.Contains("short ad", StringComparison.Ordinal)), $"{panelName}: {string.Join(" | ", lines)}");
    }

    /// <summary>
    /// Searches depth first, testing a child before its own descendants and then the next sibling.
    /// The parent itself is not tested, and null means no descendant has the name.
    /// </summary>
    private static GameObject? Child(GameObject parent, string name)
    {
        foreach (var child in parent.Transform.Children)
        {
            if (child.GameObject.Name == name) return child.GameObject;
            if (Child(child.GameObject, name) is { } found) return found;
        }
        return null;
    }

    /// <summary>The item bar and the game-over judgement of a host's scene.</summary>
    private sealed class HeadlessHostScene(Skyport.Platform.Hosting.HeadlessHost host)
    {
        public ItemButtonSC Bar { get; } = host.Scene.GetComponentsInScene<ItemButtonSC>().Single();
        public GameOverSC GameOver { get; } = host.Scene.GetComponentsInScene<GameOverSC>().Single();
    }
}
