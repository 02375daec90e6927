/*
 * Counts how often the click sound reaches a recording audio output while a swipe, a tile and a
 * panel's close button are used in turn. The count runs on through the test, so each step expects
 * one more than the last.
 */
using Skyport.Game.Art;
using Skyport.Game.Tests.Items;
using Skyport.Platform.Audio;

namespace Skyport.Game.Tests.Presentation;

public class ButtonClickSoundTests
{
    [Fact]
    public void Each_click_of_a_button_ticks_once_including_buttons_of_panels_closed_at_start_and_a_swipe_does_not()
    {
        var game = ItemKit.Started(adReady: false, new BlockAt(0, 0, 1));
        var plays = ((RecordingAudioOutput)game.Host.Engine.Audio.Output).Plays;
        // Counts the recorded plays afresh at each call and compares the clip object itself, so
        // other sounds played along the way do not matter.
        int Clicks() => plays.Count(p => ReferenceEquals(p.Clip, GameSounds.Click));

        game.Swipe(0, 1);
        game.SettleTurn();
        Assert.Equal(0, Clicks());

        ItemKit.Tap(game, ItemKit.Bar(game).BuildIconImage);
        Assert.True(ItemKit.Bar(game).Buildings.ActiveSelf);
        Assert.Equal(1, Clicks());

        ItemKit.Tap(game, ItemKit.Active(game, "CloseButton"));
        Assert.False(ItemKit.Bar(game).Buildings.ActiveSelf);
        Assert.Equal(2, Clicks());
    }
}
