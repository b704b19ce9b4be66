/*
 * Times World.Tick on a world filled once in Setup: 1000 children of one root on endless tweens,
 * and 1000 separate objects with a Spinner each.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Slipstone.Engine;

namespace Slipstone.Bench;

/// <summary>One frame of the engine with a thousand objects tweening and a thousand behaviours updating.</summary>
[MemoryDiagnoser]
public class WorldTickBench
{
    private sealed class Spinner : Behaviour
    {
        public float angle;
        public override void Update() => angle += Time.deltaTime * 90f;
    }

    private World world = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        var root = new GameObject("root");
        for (int i = 0; i < 1000; i++)
        {
            var go = new GameObject("tweened");
            go.transform.SetParent(root.transform, false);
            // Lays the targets out 40 to a row: i = 999 gives (39, 24). Endless loops keep the
            // tweens running however many frames are measured.
            go.transform.DOLocalMove(new Vector3(i % 40, i / 40, 0), 5f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.Linear);
        }
        for (int i = 0; i < 1000; i++) new GameObject("updated").AddComponent<Spinner>();
        // Takes the first frame outside the measurement.
        world.Tick(1 / 60f);
    }

    [Benchmark]
    public void Tick() => world.Tick(1 / 60f);
}
