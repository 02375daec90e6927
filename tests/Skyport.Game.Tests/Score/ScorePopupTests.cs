/*
 * Checks that floating score texts stay readable: shown ones never overlap, and they vanish within
 * their life, or sooner after a swipe. Texts are projected to screen rectangles and compared pair
 * by pair on each frame. The tests first let a popup's whole life pass after the start, so that
 * only the popups they cause themselves are counted.
 */
using Skyport.Game.Score;
using Skyport.Game.Scenes;
using Skyport.Platform.Rendering;
using Skyport.Platform.UI;

namespace Skyport.Game.Tests.Score;

public class ScorePopupTests
{
    private const float Frame = 1f / 60f;

    /// <summary>A popup's text on the screen (pixels, y up): its projected centre, a line high, a bold digit per character wide.</summary>
    private static UiBounds OnScreen(GameFixture game, TextMesh text)
    {
        var camera = game.Host.Scene.MainCamera!;
        var centre = camera.WorldToScreenPoint(text.Transform.Position);
        // The orthographic size is half the view's height in world units, so Height / (2 * size)
        // is pixels per unit: a size of 5 on 960 pixels would give 96.
        float height = text.CharacterSize * game.Host.Engine.Screen.Height / (2f * camera.OrthographicSize);
        float width = 0.55f * height * text.Text.Length;
        return new UiBounds(centre.X - width / 2f, centre.Y - height / 2f, width, height);
    }

    /// <summary>Every frame until they are gone, no two shown popups cover each other; returns how many there were at first.</summary>
    private static int AssertApartForTheirLife(GameFixture game)
    {
        // Counted before the first step, so the callers' expected numbers cover the popups alive
        // at the moment of the call.
        int first = game.PopupTexts().Count;
        for (float t = 0f; t < PlusScoreTextMoveSC.Life + 0.3f; t += Frame)
        {
            // A popup at 0.05 alpha or less counts as invisible and may be covered.
            var shown = game.PopupTexts().Where(p => p.Color.A > 0.05f).ToList();
            for (int i = 0; i < shown.Count; i++)
                for (int j = i + 1; j < shown.Count; j++)
                    Assert.False(OnScreen(game, shown[i]).Overlaps(OnScreen(game, shown[j])),
                        $"{shown[i].Text} at {OnScreen(game, shown[i])} covers {shown[j].Text} at {OnScreen(game, shown[j])} after {t:0.00} s");
            game.Host.Step();
        }
        Assert.Empty(game.PopupTexts());
        return first;
    }

    [Fact]
    public void The_popups_of_quick_turns_never_cover_each_other_and_are_gone_within_their_life()
    {
        // Two quick turns toward z = 0 merge on (0, 0) twice: the second "+8" appears where the first "+4" rose.
        var game = GameFixture.Started(new BlockAt(0, 0, 1), new BlockAt(0, 1, 1), new BlockAt(0, 2, 2));
        game.Host.RunFor(PlusScoreTextMoveSC.Life);
        Assert.Empty(game.PopupTexts());

        game.Swipe(0, -1);
        game.Host.RunFor(0.3f);
        Assert.Contains(game.PopupTexts(), p => p.Text == "+4");
        game.Swipe(0, -1);

        // Two popups at the start prove that the "+4" was still alive when the second turn's popup
        // appeared; otherwise there would be nothing to overlap.
        Assert.Equal(2, AssertApartForTheirLife(game));
    }

    [Fact]
    public void Popups_made_on_one_cell_are_stacked_apart()
    {
        var game = GameFixture.Started(new BlockAt(3, 3, 1));
        game.Host.RunFor(PlusScoreTextMoveSC.Life);
        var score = game.Find<ScoreControllerSC>();
        var cell = GameScene.CellPosition(5);

        score.ScorePuls(1, cell);
        score.ScorePuls(4, cell);
        game.Host.Step();
        // The first two have been on their way for 0.2 s when the third is made, so both the
        // same-moment and the later case are covered.
        game.Host.RunFor(0.2f);
        score.ScorePuls(9, cell);

        Assert.Equal(3, AssertApartForTheirLife(game));
    }

    [Fact]
    public void A_swipe_fades_the_popups_of_the_turn_before_it()
    {
        var game = GameFixture.Started(new BlockAt(0, 0, 2), new BlockAt(0, 3, 2));
        game.Host.RunFor(PlusScoreTextMoveSC.Life);
        var score = game.Find<ScoreControllerSC>();
        score.ScorePuls(1, GameScene.CellPosition(0));
        game.Host.Step();
        // The object itself is kept, because the swipe's own turn may make new popups and an empty
        // list could not be expected.
        var before = game.PopupTexts().Single();

        game.Swipe(0, 1);
        game.Host.RunFor(PlusScoreTextMoveSC.SwipeFadeTime + 0.02f);

        Assert.DoesNotContain(before, game.PopupTexts());
    }
}
