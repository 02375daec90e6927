using System.Numerics;
using Skyport.Platform.Hosting;
using Skyport.Platform.Input;
using Skyport.Platform.Scenes;
using Skyport.Platform.Tweening;

namespace Skyport.Platform.Tests.Tweening;

/// <summary>A headless engine with an empty scene "T" loaded (and "Other" to load over it).</summary>
internal sealed class TweenStage
{
    private readonly InputState input = new();

    public TweenStage(bool rethrow = true)
    {
        Host = new HeadlessHost(new HeadlessOptions
        {
            RethrowExceptions = rethrow,
            Configure = e =>
            {
                e.Scenes.Register("T", _ => { });
                e.Scenes.Register("Other", _ => { });
            },
        });
        Host.Load("T");
    }

    public HeadlessHost Host { get; }

    public Scene Scene => Host.Scene;

    public TweenRunner Tweens => Scene.Tweens;

    public float TimeScale
    {
        set => Host.Engine.Time.TimeScale = value;
    }

    public GameObject Create(string name = "obj", Vector3 position = default, Transform? parent = null)
    {
        var obj = Scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = position;
        return obj;
    }

    /// <summary>One engine frame of exactly <paramref name="seconds"/> of unscaled time.</summary>
    public void Frame(float seconds) => Host.Engine.Step(seconds, input);

    /// <summary><paramref name="count"/> engine frames of <paramref name="seconds"/> each.</summary>
    public void Frames(int count, float seconds)
    {
        for (int i = 0; i < count; i++) Frame(seconds);
    }
}

/// <summary>A component that does nothing, to own scheduled calls.</summary>
internal sealed class Owner : Component;

/// <summary>Assertions on vectors within a tolerance.</summary>
internal static class Near
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-5f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
