/*
 * Times one engine frame under two separate loads that Build creates once, before the measuring
 * starts. Both benchmarks call only Engine.Step with a 1/60 s frame, so the objects and routines
 * carry over from one measured call to the next and their counters keep growing.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using IdleFactory.Engine.Core;

namespace IdleFactory.Benchmarks;

/// <summary>One frame of a scene of 10,000 objects, 1,000 of which have an Update.</summary>
public class SceneFrameBenchmark : EngineBenchmark
{
    public class Idle : Behaviour
    {
        public int Value;
    }

    public class Ticking : Behaviour
    {
        public int Frames;
        protected internal override void Update() => Frames++;
    }

    protected override void Build()
    {
        // 100 groups of 100, as a map of places with their pieces would be
        for (int g = 0; g < 100; g++)
        {
            var group = new GameObject("group " + g);
            for (int i = 0; i < 100; i++)
            {
                var go = new GameObject("piece");
                go.transform.SetParent(group.transform, false);
                // Pieces 0, 10, ... 90 of each group get Ticking, so 100 groups give 1,000 of them
                // and 9,000 Idle. The 100 group objects come on top of the 10,000 pieces.
                if (i % 10 == 0) go.AddComponent<Ticking>();
                else go.AddComponent<Idle>();
            }
        }
    }

    [Benchmark(Description = "frame: 10,000 objects, 1,000 Updates")]
    public void Frame() => Engine.Step(FrameSeconds);
}

/// <summary>One frame resuming 1,000 routines that each yield null.</summary>
public class RoutineFrameBenchmark : EngineBenchmark
{
    public class Looper : Behaviour
    {
        public int Steps;

        public IEnumerator Loop()
        {
            while (true)
            {
                Steps++;
                yield return null;
            }
        }
    }

    protected override void Build()
    {
        for (int i = 0; i < 100; i++)
        {
            var go = new GameObject("looper " + i);
            var looper = go.AddComponent<Looper>();
            // Each Loop() call makes its own enumerator, so a looper runs ten separate routines
            // that share its Steps.
            for (int r = 0; r < 10; r++) looper.StartCoroutine(looper.Loop());
        }
    }

    [Benchmark(Description = "frame: 1,000 routines yielding null")]
    public void Frame() => Engine.Step(FrameSeconds);
}
