using System.Numerics;
using Skyport.Platform.Scenes;

namespace Skyport.Game.Tests.Presentation;

/// <summary>What the tests of a game that stands still (minimised, paused) compare: a busy board and every pose.</summary>
internal static class StandStill
{
    // Walking pilots (2 and 7), a turning solar field (5) and a ship (1), so that much is in motion at any time.
    public static readonly BlockAt[] Busy = [new(0, 0, 2), new(1, 2, 7), new(3, 3, 5), new(2, 0, 1), new(0, 3, 3)];

    /// <summary>Where every object of the scene stands, depth first; the pause panel and the keys, which answer while the rest stands still, left out.</summary>
    public static List<(string Name, Vector3 Position, Quaternion Rotation, Vector3 Scale)> Pose(GameFixture game)
    {
        var pose = new List<(string, Vector3, Quaternion, Vector3)>();
        void Walk(Transform t)
        {
            pose.Add((t.GameObject.Name, t.Position, t.Rotation, t.LocalScale));
            for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i));
        }
        foreach (var root in game.Host.Scene.RootObjects)
            if (root.Name is not ("PauseCanvas" or "Keys")) Walk(root.Transform);
        return pose;
    }

    /// <summary>Steps both games <paramref name="frames"/> times, checking every tenth frame and the last that they stand alike.</summary>
    public static void StepBoth(GameFixture a, GameFixture b, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            a.Host.Step();
            b.Host.Step();
            if (i % 10 == 0) Assert.Equal(Pose(b), Pose(a));
        }
        Assert.Equal(Pose(b), Pose(a));
    }
}
