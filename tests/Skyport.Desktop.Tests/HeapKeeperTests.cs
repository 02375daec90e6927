namespace Skyport.Desktop.Tests;

public class HeapKeeperTests
{
    private const long MB = 1 << 20;
    private static readonly HeapKeeper.State Start = new(AllocatedAtCollection: 100 * MB, Collections: 7, TrimmedAt: 0);

    // The state before is Start; a look at the given time, allocation so far, collections so far and native free bytes;
    // whether the game stands still; whether it collects and whether it hands memory back.
    public static TheoryData<string, double, long, int, long?, bool, bool, bool> Looks => new()
    {
        { "little allocated, little free", 1, 101 * MB, 7, 1 * MB, true, false, false },
        { "the young generation's share allocated", 1, 104 * MB, 7, 1 * MB, true, true, false },
        { "the share allocated, but the runtime collected meanwhile", 1, 104 * MB, 8, 1 * MB, true, false, false },
        { "enough free, long since the last hand-back", 15, 101 * MB, 7, 4 * MB, true, false, true },
        { "too little free", 60, 101 * MB, 7, 4 * MB - 1, true, false, false },
        { "enough free, too soon after the last hand-back", 14.9, 101 * MB, 7, 64 * MB, true, false, false },
        { "free space that cannot be read", 60, 101 * MB, 7, null, true, false, false },
        { "both due", 30, 200 * MB, 7, 5 * MB, true, true, true },
        { "both due, but more than the decor moves", 30, 200 * MB, 7, 5 * MB, false, false, false },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void A_look_does_the_chores_due(string what, double seconds, long allocated, int collections, long? nativeFree, bool quiet, bool collect, bool trim)
    {
        var (chores, _) = HeapKeeper.Plan(Start, new HeapReading(seconds, allocated, collections, nativeFree, quiet));
        Assert.True((collect, trim) == (chores.HasFlag(HeapChore.Collect), chores.HasFlag(HeapChore.Trim)), $"{what}: {chores}");
    }

    // Start released 30 s in; a look at the given time with the given spare committed managed bytes, the young
    // generations' share allocated or not; whether the game stands still; the chores expected.
    public static TheoryData<string, double, long, bool, bool, string> Spares => new()
    {
        { "enough spare, long enough after the last", 30 + HeapKeeper.ReleaseEverySeconds, HeapKeeper.ReleaseAboveBytes, false, true, "Release" },
        { "too little spare", 200, HeapKeeper.ReleaseAboveBytes - 1, false, true, "None" },
        { "enough spare, too soon", 29.9 + HeapKeeper.ReleaseEverySeconds, 64 * MB, false, true, "None" },
        { "enough spare, but more than the decor moves", 200, 64 * MB, true, false, "None" },
        { "enough spare and the young share allocated: one collection of everything", 200, 64 * MB, true, true, "Release" },
        { "little spare and the young share allocated", 200, HeapKeeper.ReleaseAboveBytes / 2, true, true, "Collect" },
    };

    [Theory]
    [MemberData(nameof(Spares))]
    public void Spare_managed_space_is_given_back_by_a_collection_of_everything(string what, double seconds, long spare, bool shareAllocated, bool quiet, string expected)
    {
        var before = Start with { ReleasedAt = 30 };
        long allocated = Start.AllocatedAtCollection + (shareAllocated ? HeapKeeper.CollectAfterBytes : 0);
        var (chores, after) = HeapKeeper.Plan(before, new HeapReading(seconds, allocated, 7, 1 * MB, quiet, spare));
        Assert.True(Enum.Parse<HeapChore>(expected) == chores, $"{what}: {chores}");
        if (!chores.HasFlag(HeapChore.Release)) return;
        // It collected the young generations too: the next look, with the same reading, has nothing to do.
        Assert.Equal(HeapChore.None, HeapKeeper.Plan(after, new HeapReading(seconds + 0.25, allocated, 8, 1 * MB, quiet, spare)).Chores);
    }

    [Fact]
    public void What_the_start_up_freed_is_handed_back_at_the_first_still_moment()
    {
        var state = HeapKeeper.State.At(new HeapReading(0.2, 30 * MB, 1, 1 * MB, Quiet: false));
        var (chores, _) = HeapKeeper.Plan(state, new HeapReading(2, 31 * MB, 1, 6 * MB, Quiet: true));
        Assert.Equal(HeapChore.Trim, chores);
    }

    // A steady allocation, looked at every quarter second for a minute, the game moving one second and still the next;
    // the runtime collects on its own every runtimeEvery MB (0: never). The keeper collects once a share has been allocated since the last collection of
    // either kind, and hands free native memory back at most once every interval; both wait for a still moment (at 1 MB
    // a second the share is reached as the game moves, so every collection comes a second late: 14, not 15).
    [Theory]
    [InlineData(1.0, 0, 14)]
    [InlineData(0.1, 0, 1)]
    [InlineData(1.0, 6, 14)]
    [InlineData(1.0, 3, 0)]
    public void Over_a_minute_the_young_generation_is_collected_once_a_share_is_allocated(double mbPerSecond, int runtimeEvery, int keeperCollections)
    {
        var state = Start;
        int collections = Start.Collections, ours = 0, trims = 0;
        long allocated = Start.AllocatedAtCollection;
        long sinceRuntime = 0;
        for (int look = 1; look <= 240; look++)
        {
            long step = (long)(mbPerSecond * MB / 4);
            allocated += step;
            sinceRuntime += step;
            if (runtimeEvery > 0 && sinceRuntime >= runtimeEvery * MB)
            {
                collections++;
                sinceRuntime = 0;
            }
            (var chores, state) = HeapKeeper.Plan(state, new HeapReading(look / 4.0, allocated, collections, 8 * MB, Quiet: look % 8 >= 4));
            if (chores.HasFlag(HeapChore.Collect))
            {
                ours++;
                collections++;
                sinceRuntime = 0;
            }
            if (chores.HasFlag(HeapChore.Trim)) trims++;
        }
        Assert.Equal(keeperCollections, ours);
        Assert.Equal(3, trims);
    }
}
