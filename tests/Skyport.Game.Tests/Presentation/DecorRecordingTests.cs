/*
 * Replays a seeded scene of building models and compares the pilots' positions with a stored
 * recording, so a shift in timing, path or random draws fails the test. Record builds the scene
 * and writes one text line per sample; the test reads the file from the output folder and runs
 * both sides through Parse. Pilots are matched by column alone, so seed, levels and walker order
 * must stay in step with the file.
 */
using System.Globalization;
using System.Numerics;
using Skyport.Platform.Scenes;

namespace Skyport.Game.Tests.Presentation;

/// <summary>The decor's walks against a recording of every pilot's position over a minute of a seeded scene.</summary>
public sealed class DecorRecordingTests
{
    private const string RecordingFile = "DecorWalks.recorded.txt";
    private const int Seed = 11;
    /// <summary>
    /// Record's loop takes in both frame 0 and frame 3600, so 3600 / 30 + 1 = 121 lines come out.
    /// </summary>
    private const int Frames = 60 * 60;
    private const int Every = 30;
    private static readonly int[] Levels = [2, 3, 4, 5, 6, 7, 8];
    private static readonly string[] Walkers = ["SpacecraftPilot", "SpacecraftPilot2", "SpacecraftPilot3"];

    /// <summary>Every pilot's local position, twice a second for a minute, one line per sample.</summary>
    internal static List<string> Record()
    {
        var decor = new DecorScene(Seed, Levels);
        var pilots = new List<Transform>();
        for (int m = 0; m < Levels.Length; m++)
        {
            var model = decor.Models[m].Transform;
            foreach (var name in Walkers)
                for (int i = 0; i < model.ChildCount; i++)
                    if (model.GetChild(i).GameObject.Name == name) pilots.Add(model.GetChild(i));
        }
        var lines = new List<string>();
        for (int f = 0; f <= Frames; f++)
        {
            // Sampled before the step, so the first line holds the positions right after loading.
            if (f % Every == 0) lines.Add(string.Join(' ', pilots.Select(p => Format(p.LocalPosition))));
            decor.Host.Step();
        }
        return lines;
    }

    private static string Format(Vector3 v) =>
        string.Create(CultureInfo.InvariantCulture, $"{v.X:F4},{v.Y:F4},{v.Z:F4}");

    // The recording was taken before walks reused their tweens and path storage; reuse must not change a thing.
    [Fact]
    public void Every_pilot_walks_where_and_when_the_recording_has_it_for_a_minute()
    {
        var expected = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Presentation", RecordingFile));

        var actual = Record();

        Assert.Equal(expected.Length, actual.Count);
        // Standing pilots would match without proving anything: of 121 lines at least 61 must
        // differ.
        Assert.True(expected.Distinct().Count() > expected.Length / 2, "the recording shows too little walking to compare");
        for (int i = 0; i < expected.Length; i++)
        {
            // Both sides have been rounded to four decimals; a last digit off by one on all three
            // axes is a distance of about 0.00017, still inside the tolerance.
            var want = Parse(expected[i]);
            var got = Parse(actual[i]);
            Assert.Equal(want.Count, got.Count);
            for (int p = 0; p < want.Count; p++)
                Assert.True(Vector3.Distance(want[p], got[p]) < 2e-4f, $"pilot {p} at {i * Every} frames: {got[p]}, recorded {want[p]}");
        }
    }

    private static List<Vector3> Parse(string line) =>
        line.Split(' ').Select(v =>
        {
            var c = v.Split(',').Select(x => float.Parse(x, CultureInfo.InvariantCulture)).ToArray();
            return new Vector3(c[0], c[1], c[2]);
        }).ToList();
}
