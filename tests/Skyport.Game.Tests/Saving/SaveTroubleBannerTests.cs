/*
 * Plays a real turn on a store view whose commits can be made to throw, and checks the banner that
 * tells the player about it. The order of steps carries the test: banner hidden at rest, shown
 * with the right text after a failed save, still shown through retries, and hidden once a retry
 * gets through.
 */
using Skyport.Game.Saving;

namespace Skyport.Game.Tests.Saving;

public class SaveTroubleBannerTests
{
    /// <summary>The game's view of a store whose commits fail with <see cref="Failure"/> while it is set.</summary>
    private sealed class FailingStore : StoreView
    {
        public Exception? Failure { get; set; }

        public override void Commit()
        {
            if (Failure is not null) throw Failure;
            base.Commit();
        }
    }

    /// <summary>
    /// Both "full" cases, one an IOException and one a SqliteException, expect the disk-full text,
    /// while a locked database expects the general one.
    /// </summary>
    public static TheoryData<string, Exception, string> Failures => new()
    {
        { "disk full", new IOException("No space left on device", 28), SaveTroubleBannerSC.DiskFullText },
        { "database full", new Microsoft.Data.Sqlite.SqliteException("database or disk is full", 13), SaveTroubleBannerSC.DiskFullText },
        { "locked", new Microsoft.Data.Sqlite.SqliteException("database is locked", 5), SaveTroubleBannerSC.FailingText },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void The_banner_shows_while_saves_fail_and_goes_once_one_succeeds(string kind, Exception failure, string text)
    {
        var store = new FailingStore();
        // Exceptions are not rethrown, because the test must play on after a commit throws.
        var game = new GameFixture(GameFixture.StoreWithBoard(new BlockAt(0, 0, 3), new BlockAt(1, 0, 3)), storeView: store.Over, rethrowExceptions: false);
        game.RunIntro();
        var banner = game.Find<SaveTroubleBannerSC>();
        Assert.False(banner.banner.ActiveSelf, kind);

        store.Failure = failure;
        game.Swipe(1, 0);
        game.SettleTurn();
        Assert.True(banner.banner.ActiveSelf, kind);
        Assert.Equal(text, banner.text.Text);
        // It stays through the retries.
        game.Host.RunFor(Skyport.Platform.Hosting.Engine.SaveRetrySeconds * 2);
        Assert.True(banner.banner.ActiveSelf);

        store.Failure = null;
        game.Host.RunFor(Skyport.Platform.Hosting.Engine.SaveRetrySeconds + 0.1f);
        Assert.False(banner.banner.ActiveSelf);
        // The two level 3 blocks merged while commits were failing, so a saved level 4 block
        // proves that the retry stored that turn.
        Assert.Contains(game.SavedBlocks(), b => b.Level == 4);
    }
}
