/*
 * Runs WindowMemory against real files in a temporary folder, from reading at the start to writing
 * during the run and at exit. Open builds a memory on the folder together with a sink that
 * captures its log, and opening the same folder again plays the part of the next run. Observe is
 * given the time as a number of seconds, so the write interval is tested without waiting.
 */
using System.Text;
using Skyport.Desktop.Windowing;
using Skyport.Platform.Logging;

namespace Skyport.Desktop.Tests.Windowing;

/// <summary>window.json: what a run leaves is what the next one reads, and whatever else stands there is ignored with one warning.</summary>
public class WindowMemoryTests
{
    /// <summary>
    /// The hostile cases are cut from this text: the values 120, -40, 450, 800 and true and the
    /// closing brace must each occur just once, or a Replace would change more than its case means
    /// to. Its first 30 characters end at the colon after "width", which leaves the JSON
    /// unfinished.
    /// </summary>
    private const string Good = """{ "x": 120, "y": -40, "width": 450, "height": 800, "fullScreen": true }""";
    /// <summary>
    /// Must hold the same values as Good, since tests compare what is read from that text with
    /// this.
    /// </summary>
    private static readonly WindowPlacement GoodPlacement = new(120, -40, 450, 800, true);

    private static (WindowMemory Memory, CapturingLogSink Log) Open(TempFolder folder)
    {
        var sink = new CapturingLogSink();
        return (WindowMemory.Open(folder.Path, new Log(sink)), sink);
    }

    private static string FileIn(TempFolder folder) => WindowPlacementFile.PathIn(folder.Path);

    private static void Utf8(TempFolder folder, string text) => File.WriteAllText(FileIn(folder), text);

    /// <summary>
    /// Raw bytes are needed for content that Utf8 cannot produce, such as a lone 0xFF or UTF-16
    /// text.
    /// </summary>
    private static void Bytes(TempFolder folder, byte[] bytes) => File.WriteAllBytes(FileIn(folder), bytes);

    /// <summary>Each hostile file: how it is made, and the reason its warning gives.</summary>
    private static readonly Dictionary<string, (Action<TempFolder> Make, string Reason)> Hostile = new()
    {
        ["a folder"] = (f => Directory.CreateDirectory(FileIn(f)), "is a folder, not a regular file"),
        ["a link to a good file"] = (f => File.CreateSymbolicLink(FileIn(f), f.Write("elsewhere.json", Good)), "is a symbolic link"),
        ["a dangling link"] = (f => File.CreateSymbolicLink(FileIn(f), f["gone.json"]), "is a symbolic link"),
        ["a FIFO, which would block a reader"] = (f => Tool.Run("mkfifo", [FileIn(f)]), "is empty or not a regular file"),
        ["empty"] = (f => Utf8(f, ""), "is empty or not a regular file"),
        ["a good object padded past 4 KB"] = (f => Utf8(f, Good + new string(' ', 4097 - Good.Length)), "is larger than 4096 bytes"),
        ["a field name that is not UTF-8"] = (f => Bytes(f, [.. Encoding.UTF8.GetBytes("{ \"x"), 0xFF, .. Encoding.UTF8.GetBytes("\": 1 }")]), "is not UTF-8 text"),
        ["UTF-16 with its byte order mark"] = (f => Bytes(f, [.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes(Good)]), "is not UTF-8 text"),
        ["cut short"] = (f => Utf8(f, Good[..30]), "is not valid JSON (line 1)"),
        ["a comment on line 2"] = (f => Utf8(f, "{\n// hi\n\"x\": 1 }"), "is not valid JSON (line 2)"),
        ["an array"] = (f => Utf8(f, "[120, -40, 450, 800, true]"), "is not a JSON object"),
        ["an unknown field"] = (f => Utf8(f, Good.Replace("}", ", \"monitor\": 2 }")), "has the unknown field 'monitor'"),
        ["a field twice"] = (f => Utf8(f, Good.Replace("}", ", \"x\": 5 }")), "has the field 'x' twice"),
        ["fullScreen twice"] = (f => Utf8(f, Good.Replace("}", ", \"fullScreen\": false }")), "has the field 'fullScreen' twice"),
        ["a field missing"] = (f => Utf8(f, """{ "x": 1, "y": 2, "width": 450, "fullScreen": false }"""), "lacks the field 'height'"),
        ["fullScreen missing"] = (f => Utf8(f, """{ "x": 1, "y": 2, "width": 450, "height": 800 }"""), "lacks the field 'fullScreen'"),
        ["x beyond any desktop"] = (f => Utf8(f, Good.Replace("120", "65537")), "has a field 'x' that is not a whole number from -65536 to 65536"),
        ["y far above"] = (f => Utf8(f, Good.Replace("-40", "-65537")), "has a field 'y' that is not a whole number from -65536 to 65536"),
        ["width 0"] = (f => Utf8(f, Good.Replace("450", "0")), "has a field 'width' that is not a whole number from 1 to 16384"),
        ["height too tall"] = (f => Utf8(f, Good.Replace("800", "16385")), "has a field 'height' that is not a whole number from 1 to 16384"),
        ["a fractional width"] = (f => Utf8(f, Good.Replace("450", "450.5")), "has a field 'width' that is not a whole number"),
        ["a huge number"] = (f => Utf8(f, Good.Replace("800", "1e400")), "has a field 'height' that is not a whole number"),
        ["a width in quotes"] = (f => Utf8(f, Good.Replace("450", "\"450\"")), "has a field 'width' that is not a whole number"),
        ["fullScreen as text"] = (f => Utf8(f, Good.Replace("true", "\"yes\"")), "has a field 'fullScreen' that is not true or false"),
    };

    /// <summary>
    /// The rows carry only the keys, which the test runner can serialize and list as separate
    /// cases; the test looks up the delegate and the reason by key.
    /// </summary>
    public static TheoryData<string> HostileNames => new(Hostile.Keys);

    /// <summary>
    /// The FIFO case runs mkfifo, so this theory needs a system that has that command.
    /// </summary>
    [Theory]
    [MemberData(nameof(HostileNames))]
    public void A_hostile_file_is_ignored_with_one_warning_naming_the_file_and_why(string name)
    {
        using var folder = new TempFolder();
        var (make, reason) = Hostile[name];
        // The file has to stand there before Open, because the memory reads it while opening.
        make(folder);

        var (memory, log) = Open(folder);

        Assert.Null(memory.Saved);
        // Single fails on no line as well as on two, so neither silence nor a repeated warning
        // passes.
        var warning = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        // The reason must follow the quoted path directly. Some reasons in the table stop before
        // the allowed range, which Contains permits.
        Assert.Contains($"'{FileIn(folder)}' {reason}", warning.Message);
        Assert.EndsWith("it is ignored and the window opens at its default place", warning.Message);
    }

    /// <summary>
    /// The second text has the fields reversed and no spaces. Its leading U+FEFF is written by
    /// WriteAllText as the three bytes EF BB BF, the UTF-8 byte order mark.
    /// </summary>
    [Theory]
    [InlineData(Good)]
    [InlineData("\uFEFF{\"fullScreen\":true,\"height\":800,\"width\":450,\"y\":-40,\"x\":120}")]
    public void A_good_file_is_read_in_any_field_order_a_byte_order_mark_allowed(string text)
    {
        using var folder = new TempFolder();
        Utf8(folder, text);

        var (memory, log) = Open(folder);

        Assert.Equal(GoodPlacement, memory.Saved);
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// A missing file is the normal state of a first run, so unlike an unusable one it must stay
    /// silent.
    /// </summary>
    [Fact]
    public void No_file_is_no_placement_and_no_warning()
    {
        using var folder = new TempFolder();

        var (memory, log) = Open(folder);

        Assert.Null(memory.Saved);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Changes_are_written_at_most_once_a_second_the_last_one_at_exit_and_what_is_written_reads_back()
    {
        using var folder = new TempFolder();
        var (memory, _) = Open(folder);
        // Reads the disk anew on each call, so the assertions see what was really written and not
        // what the memory holds.
        WindowPlacement? Written() => WindowPlacementFile.Read(FileIn(folder), out _);
        WindowPlacement At(int x) => new(x, 10, 450, 800, false);

        // Nothing has been written before, so the first change goes out at once and starts the
        // one-second interval.
        memory.Observe(At(1), 0.0);
        Assert.Equal(At(1), Written());
        // Both changes fall within a second of the write at 0.0 and are held back; only the later
        // one still matters.
        memory.Observe(At(2), 0.5);
        memory.Observe(At(3), 0.9);
        Assert.Equal(At(1), Written());
        // The placement is the same as at 0.9 but differs from the one on disk, so it is still
        // due. Exactly one second after the last write is late enough.
        memory.Observe(At(3), 1.0);
        Assert.Equal(At(3), Written());
        // Only 0.2 seconds after the last write, so this change stays pending until Flush.
        memory.Observe(At(4) with { FullScreen = true }, 1.2);
        Assert.Equal(At(3), Written());

        memory.Flush();
        Assert.Equal(At(4) with { FullScreen = true }, Written());
        Assert.Equal(At(4) with { FullScreen = true }, Open(folder).Memory.Saved);
        // Nothing but the placement file may remain, so any helper file used while writing must be
        // gone.
        Assert.Equal([WindowPlacementFile.FileName], Directory.GetFileSystemEntries(folder.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void A_placement_that_has_not_changed_since_it_was_read_or_last_written_is_not_written_again()
    {
        using var folder = new TempFolder();
        Utf8(folder, Good);
        var (memory, _) = Open(folder);
        // With the file deleted after it was read, any later write shows itself by bringing the
        // file back.
        File.Delete(FileIn(folder));

        memory.Observe(GoodPlacement, 5);
        memory.Flush();
        Assert.False(File.Exists(FileIn(folder)), "the placement read at the start was written again");

        memory.Observe(GoodPlacement with { X = 9 }, 6);
        File.Delete(FileIn(folder));
        // Two seconds after the write at 6, the interval no longer holds anything back, so only
        // the comparison with the last written placement prevents a write. Had the write at 6 not
        // happened, the change would be written here or by Flush and the test would fail.
        memory.Observe(GoodPlacement with { X = 9 }, 8);
        memory.Flush();
        Assert.False(File.Exists(FileIn(folder)), "the placement written last was written again");
    }

    [Fact]
    public void Writing_replaces_a_link_without_touching_what_it_points_to()
    {
        using var folder = new TempFolder();
        var target = folder.Write("elsewhere.json", "keep me");
        File.CreateSymbolicLink(FileIn(folder), target);
        var (memory, _) = Open(folder);

        memory.Observe(GoodPlacement, 0);

        // Writing through the link would have changed this text.
        Assert.Equal("keep me", File.ReadAllText(target));
        Assert.Null(new FileInfo(FileIn(folder)).LinkTarget);
        Assert.Equal(GoodPlacement, Open(folder).Memory.Saved);
    }

    [Fact]
    public void A_place_that_cannot_be_written_is_said_once_and_written_when_it_can_be()
    {
        using var folder = new TempFolder();
        // A folder standing at the file's path makes each save fail for as long as it is there.
        Directory.CreateDirectory(FileIn(folder));
        var (memory, log) = Open(folder);
        // Opening has already warned that the path is a folder; clearing that leaves only warnings
        // about saving to be counted.
        log.Clear();

        // The calls are a second apart and each brings a new placement, so the single warning is
        // not merely due to the write interval.
        memory.Observe(GoodPlacement, 0);
        memory.Observe(GoodPlacement with { X = 7 }, 1);
        memory.Observe(GoodPlacement with { X = 8 }, 2);
        // This overload deletes only an empty folder, so it would throw if a failed save had left
        // something inside.
        Directory.Delete(FileIn(folder));
        memory.Flush();

        var warning = Assert.Single(log.Lines);
        Assert.Contains($"cannot be saved in '{FileIn(folder)}'", warning.Message);
        // The latest placement survives the failed saves: X is 8, not the 7 or 120 observed before
        // it.
        Assert.Equal(GoodPlacement with { X = 8 }, Open(folder).Memory.Saved);
        Assert.Single(Directory.GetFileSystemEntries(folder.Path));
    }
}
