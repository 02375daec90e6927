using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skyport.Platform.Hosting;
using Skyport.Platform.Input;
using Skyport.Platform.Physics;
using Skyport.Platform.Scenes;

namespace Skyport.Bench;

/// <summary>
/// One engine frame of a busy scene: 200 objects with box colliders, 16 running tweens and 64 ray casts
/// (a full board's worth of slide probes). Nothing is created or destroyed, so a frame should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBenchmark
{
    private Engine engine = null!;
    private readonly InputState input = new();

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine();
        engine.Scenes.Register("Bench", BuildScene);
        engine.Scenes.LoadScene("Bench");
        for (int i = 0; i < 10; i++) engine.Step(1f / 60f, input);
    }

    [Benchmark]
    public void Frame() => engine.Step(1f / 60f, input);

    private static void BuildScene(Scene scene)
    {
        var root = scene.CreateObject("Board");
        for (int i = 0; i < 200; i++)
        {
            var obj = scene.CreateObject($"Block {i}", root.Transform);
            obj.Transform.Position = new Vector3(i % 16, 0.1f * (i / 16 % 4), i / 16);
            obj.AddComponent(new BoxCollider { Center = new Vector3(0, 0.45f, 0), Size = new Vector3(0.9f, 0.86f, 0.9f) });
        }
        TweenLoad.Add(scene, root);
        scene.CreateObject("Prober").AddComponent<Prober>();
    }

    /// <summary>Casts 64 rays per frame, as the slide resolution of a full board does.</summary>
    private sealed class Prober : Component
    {
        public int Hits;

        protected internal override void Update()
        {
            var physics = Engine.Physics;
            for (int i = 0; i < 64; i++)
            {
                var origin = new Vector3(i % 16, 0.5f, -1f);
                if (physics.Raycast(origin, Vector3.UnitZ, out var hit, 5f)) Hits += (int)hit.Distance;
            }
        }
    }
}
