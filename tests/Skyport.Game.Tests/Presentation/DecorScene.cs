using Skyport.Game.Art;
using Skyport.Platform.Hosting;
using Skyport.Platform.Scenes;

namespace Skyport.Game.Tests.Presentation;

/// <summary>A scene of nothing but building models of given levels, side by side, random seeded as asked.</summary>
internal sealed class DecorScene
{
    public DecorScene(int seed, params int[] levels)
    {
        Host = new HeadlessHost(new HeadlessOptions
        {
            Configure = engine => engine.Scenes.Register("Decor", scene =>
            {
                engine.Random.InitState(seed);
                for (int i = 0; i < levels.Length; i++)
                {
                    var model = scene.CreateObject($"Model{i}");
                    model.Transform.Position = new System.Numerics.Vector3(i * 2, 0, 0);
                    BlockModels.Build(scene, model.Transform, levels[i], 1f);
                    Models.Add(model);
                    // An inactive twin never starts its decor: it keeps the heights the model was built with.
                    var still = scene.CreateObject($"Still{i}");
                    BlockModels.Build(scene, still.Transform, levels[i], 1f);
                    still.SetActive(false);
                    Still.Add(still);
                }
            }),
        });
        Host.Load("Decor");
    }

    public HeadlessHost Host { get; }

    public List<GameObject> Models { get; } = [];

    public List<GameObject> Still { get; } = [];

    public GameObject Child(int model, string name, bool still = false)
    {
        var t = (still ? Still : Models)[model].Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).GameObject.Name == name) return t.GetChild(i).GameObject;
        throw new InvalidOperationException($"no {name}");
    }
}

/// <summary>A walker's still and moving spells, taken frame by frame.</summary>
internal sealed class Spells
{
    private readonly Transform walker;
    private bool moving;
    private int frames;
    private System.Numerics.Vector3 last;

    public Spells(Transform walker)
    {
        this.walker = walker;
        last = walker.LocalPosition;
    }

    /// <summary>Ended spells: moving or not, length in frames, where the walker stood at the end.</summary>
    public List<(bool Moving, int Frames, System.Numerics.Vector3 End)> Ended { get; } = [];

    public void Sample()
    {
        var now = walker.LocalPosition;
        bool m = (now - last).LengthSquared() > 1e-12f;
        last = now;
        if (m != moving && frames > 0)
        {
            Ended.Add((moving, frames, now));
            frames = 0;
        }
        moving = m;
        frames++;
    }

    public static int Seconds(int frames) => (int)MathF.Round(frames * HeadlessHost.FrameStep);
}
