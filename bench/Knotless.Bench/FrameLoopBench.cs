/*
 * Measures the cost of one headless frame on a scene built once and kept. Setup fills the host and
 * runs it past start-up, Frame then advances that same host on each call, so scene state carries
 * over between measurements, and Cleanup disposes it.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Knotless.Engine.Hosting;
using Knotless.Engine.Routines;
using Knotless.Engine.Scene;

namespace Knotless.Bench;

/// <summary>The headless frame loop with 1,000 ticking behaviours and 100 running routines.</summary>
[MemoryDiagnoser]
public class FrameLoopBench
{
    private sealed class Ticker : Behaviour
    {
        public float Sum;
        protected override void Update() => Sum += Time.DeltaTime;
        protected override void FixedUpdate() => Sum -= Time.DeltaTime * 0.5f;
    }

    private sealed class Waiter : Behaviour
    {
        /// <summary>
        /// One instance serves all the waiters, so the loop allocates no wait object per step that
        /// would show in the memory figures.
        /// </summary>
        private static readonly WaitForSeconds s_short = new(0.05f);
        public int Steps;

        protected override void Start() => StartRoutine(Loop());

        private IEnumerator Loop()
        {
            while (true)
            {
                Steps++;
                // Odd steps yield the timed wait and even ones null: Steps 1 waits 0.05 s, Steps 2
                // yields null.
                yield return (Steps & 1) == 0 ? null : s_short;
            }
        }
    }

    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(frameTime: 1f / 60f);
        var root = _host.Scene.CreateObject("root");
        for (var i = 0; i < 1000; i++) _host.Scene.CreateObject($"t{i}", root.Transform).AddBehaviour<Ticker>();
        for (var i = 0; i < 100; i++) _host.Scene.CreateObject($"w{i}", root.Transform).AddBehaviour<Waiter>();
        _host.RunFrames(120); // warm up: every Start has run, every routine is in its loop
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "frame: 1000 behaviours, 100 routines")]
    public void Frame() => _host.RunFrame();
}
