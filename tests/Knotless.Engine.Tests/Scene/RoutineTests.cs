/*
 * Checks on which frame a routine's steps run and what brings a routine to an end. StartRoutine
 * runs the iterator at once up to its first yield, and RunFrame then carries it on when its wait
 * is over. The iterators here write to a list at each step, so the list's order and length show
 * what ran; a Probe serves only as the routines' owner.
 */
using System.Collections;
using Knotless.Engine.Hosting;
using Knotless.Engine.Routines;

namespace Knotless.Engine.Tests.Scene;

public class RoutineTests
{
    private static IEnumerator WaitThenMark(float seconds, List<(string, float)> marks, Knotless.Engine.GameTime time, string name)
    {
        // The clock is read as the step runs, so each mark holds the game time of that step.
        marks.Add(($"{name} start", time.Time));
        yield return new WaitForSeconds(seconds);
        marks.Add(($"{name} resumed", time.Time));
    }

    [Fact]
    public void AWaitResumesOnTheFirstFrameAtOrPastItsTimeInScaledTime()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        host.Scene.Time.TimeScale = 0.5f; // 0.05 s of game time per frame
        var probe = host.Scene.CreateObject("o").AddBehaviour<Probe>();
        var marks = new List<(string, float)>();
        probe.StartRoutine(WaitThenMark(0.5f, marks, host.Scene.Time, "w"));
        host.RunFrames(9);
        Assert.Single(marks); // 0.45 s of game time: still waiting
        // The tenth frame brings the clock to 10 * 0.05 = 0.5 s, which ends the wait.
        host.RunFrame();
        Assert.Equal("w resumed", marks[1].Item1);
        Assert.Equal(0.5f, marks[1].Item2, 3);
    }

    /// <summary>
    /// Has no end of its own, so it runs until something stops it. The number counts steps from 0.
    /// </summary>
    private static IEnumerator Steps(List<string> log, string name)
    {
        for (var i = 0; ; i++)
        {
            log.Add($"{name}{i}");
            yield return null;
        }
    }

    [Fact]
    public void TwoRoutinesInterleaveInStartOrderAndStopEndsOneWithoutFurtherSteps()
    {
        using var host = new HeadlessHost();
        var probe = host.Scene.CreateObject("o").AddBehaviour<Probe>();
        var log = new List<string>();
        var a = probe.StartRoutine(Steps(log, "a"));
        probe.StartRoutine(Steps(log, "b"));
        host.RunFrames(2);
        // Two frames give three steps each, since step 0 ran inside StartRoutine.
        Assert.Equal(["a0", "b0", "a1", "b1", "a2", "b2"], log);

        probe.StopRoutine(a);
        host.RunFrame();
        Assert.Equal("b3", log[^1]);
        Assert.False(a.IsRunning);
        Assert.DoesNotContain("a3", log);
    }

    [Fact]
    public void DeactivatingTheObjectStopsItsRoutinesButDisablingDoesNot()
    {
        using var host = new HeadlessHost();
        var probe = host.Scene.CreateObject("o").AddBehaviour<Probe>();
        var log = new List<string>();
        var r = probe.StartRoutine(Steps(log, "r"));
        probe.Enabled = false;
        host.RunFrame();
        Assert.True(r.IsRunning);
        // r0 came from the start and r1 from the frame run while the behaviour was disabled.
        Assert.Equal("r1", log[^1]);

        probe.Enabled = true;
        probe.SceneObject.SetActive(false);
        // Deactivation stops the routine at once, before another frame runs.
        Assert.False(r.IsRunning);
        host.RunFrames(2);
        Assert.Equal("r1", log[^1]);
    }

    [Fact]
    public void StopAllRoutinesAndDestroyEndEveryRoutineOfTheBehaviour()
    {
        using var host = new HeadlessHost();
        var probe = host.Scene.CreateObject("o").AddBehaviour<Probe>();
        var log = new List<string>();
        var a = probe.StartRoutine(Steps(log, "a"));
        probe.StopAllRoutines();
        Assert.False(a.IsRunning);

        var b = probe.StartRoutine(Steps(log, "b"));
        host.Scene.Destroy(probe.SceneObject);
        host.RunFrame();
        Assert.False(b.IsRunning);
        // Ended routines must also leave the scene's list, both the one stopped by hand and the
        // one ended by the destroy.
        Assert.Equal(0, host.Scene.Routines.Count);
    }

    private static IEnumerator Outer(List<string> log)
    {
        log.Add("outer start");
        // Yielding another iterator makes this one wait until that one has finished.
        yield return Inner(log);
        log.Add("outer end");
        yield return WaitForEndOfFrame.Instance;
        log.Add("after end of frame");
    }

    private static IEnumerator Inner(List<string> log)
    {
        log.Add("inner");
        yield return null;
        log.Add("inner end");
    }

    [Fact]
    public void ANestedRoutineRunsToItsEndBeforeTheOuterOneResumes()
    {
        using var host = new HeadlessHost();
        var probe = host.Scene.CreateObject("o").AddBehaviour<Probe>();
        var log = new List<string>();
        probe.StartRoutine(Outer(log));
        Assert.Equal(["outer start", "inner"], log);
        host.RunFrame();
        // One frame covers all of this: the inner routine ends, the outer resumes in the same
        // frame, and its end-of-frame wait is over before RunFrame returns.
        Assert.Equal(["outer start", "inner", "inner end", "outer end", "after end of frame"], log);
    }
}
