/*
 * Drives coroutines, delayed calls and the main-thread queue through an Engine whose clock moves
 * 0.1 seconds per frame. Tests start work on a Host behaviour, call Step a fixed number of times
 * and check what was logged, so each wait length translates into an exact frame count. The owner
 * has to be spawned before its routines start, which Make does. Several tests then hide, disable
 * or destroy that owner to pin down when its work ends.
 */
using LooRun.Platform.Core;

namespace LooRun.Tests.Platform.Core;

public class RoutineTests
{
    private sealed class Host : Behaviour;

    private static (Engine, Host) Make()
    {
        var engine = new Engine(new ManualClock(0.1));
        var host = new GameObject("Host").AddComponent<Host>();
        engine.Spawn(host.GameObject);
        return (engine, host);
    }

    /// <summary>
    /// Logs once before and once after the wait, so a log of one entry means still waiting or
    /// stopped, and two means resumed.
    /// </summary>
    private static IEnumerator<object?> Steps(List<string> log, object? wait, string name)
    {
        log.Add(name + "0");
        yield return wait;
        log.Add(name + "1");
    }

    [Fact]
    public void First_segment_runs_at_once_and_null_waits_one_frame()
    {
        var (engine, host) = Make();
        var log = new List<string>();
        // StartRoutine runs the body up to its first yield before returning, which is why r0 is
        // present without a Step.
        host.StartRoutine(Steps(log, null, "r"));
        Assert.Equal(new[] { "r0" }, log);
        engine.Step();
        Assert.Equal(new[] { "r0", "r1" }, log);
    }

    /// <summary>
    /// With midWay false the iterator finishes in the same segment that hid its owner; with true it
    /// yields once more, and the code after that yield must not run.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_routine_that_hides_its_own_object_as_it_ends_or_mid_way_stops_without_an_error(bool midWay)
    {
        var errors = new List<string>();
        // The callback collects errors the engine reports while stepping, so a failure inside the
        // routine shows up in the list.
        var engine = new Engine(new ManualClock(0.1), (e, where) => errors.Add($"{where}: {e.Message}"));
        var host = new GameObject("Host").AddComponent<Host>();
        engine.Spawn(host.GameObject);
        var after = false;
        host.StartRoutine(HideThen());
        engine.Step();
        engine.Step();

        Assert.Empty(errors);
        Assert.False(after);
        Assert.Equal(0, engine.Routines.Count);

        IEnumerator<object?> HideThen()
        {
            yield return null;
            host.GameObject.SetActive(false);
            if (!midWay) yield break;
            yield return null;
            after = true;
        }
    }

    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 3)]
    public void Seconds_waits_resume_on_their_clock(bool realTime, int framesToResume)
    {
        var (engine, host) = Make();
        var log = new List<string>();
        // At 0.1 seconds a frame, the wait is still pending after two steps and resumes on the
        // third. As a double, 0.3f is slightly above 0.3, so an exact comparison against three
        // added 0.1 steps would resume a frame late.
        host.StartRoutine(Steps(log, realTime ? new WaitForSecondsRealtime(0.3f) : new WaitForSeconds(0.3f), "w"));
        for (var i = 0; i < framesToResume - 1; i++) engine.Step();
        Assert.Single(log);
        engine.Step();
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void Game_time_waits_stall_when_time_is_frozen_but_real_time_waits_do_not()
    {
        var (engine, host) = Make();
        engine.Time.TimeScale = 0;
        var game = new List<string>();
        var real = new List<string>();
        host.StartRoutine(Steps(game, new WaitForSeconds(0.1f), "g"));
        host.StartRoutine(Steps(real, new WaitForSecondsRealtime(0.1f), "r"));
        // Five frames are 0.5 seconds of real time, well past both 0.1 second waits, yet game time
        // has not moved at all.
        for (var i = 0; i < 5; i++) engine.Step();
        Assert.Single(game);
        Assert.Equal(2, real.Count);
    }

    [Fact]
    public void Wait_until_and_nested_routines()
    {
        var (engine, host) = Make();
        var flag = false;
        var log = new List<string>();
        IEnumerator<object?> Outer()
        {
            yield return new WaitUntil(() => flag);
            log.Add("flag");
            yield return Steps(log, null, "n");
            log.Add("after");
        }
        // Outer stops at WaitUntil straight away. Once flag is true, a single step resumes it,
        // logs "flag" and starts the nested routine, whose n0 lands in the same frame. The null
        // wait takes one more frame, and then n1 and "after" follow together because the parent
        // continues in the frame its child ends.
        host.StartRoutine(Outer());
        engine.Step();
        engine.Step();
        Assert.Empty(log);
        flag = true;
        engine.Step();
        Assert.Equal(new[] { "flag", "n0" }, log);
        engine.Step();
        Assert.Equal(new[] { "flag", "n0", "n1", "after" }, log);
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("hide")]
    [InlineData("destroy")]
    [InlineData("stopAll")]
    public void Routines_stop_with_their_owner(string how)
    {
        var (engine, host) = Make();
        var log = new List<string>();
        // The wait would end on the second step, so the five steps below would show a second entry
        // if the routine survived.
        var routine = host.StartRoutine(Steps(log, new WaitForSeconds(0.2f), "r"));
        switch (how)
        {
            case "disable": host.Enabled = false; break;
            case "hide": host.GameObject.SetActive(false); break;
            case "destroy": host.Destroy(host.GameObject); break;
            case "stopAll": host.StopAllRoutines(); break;
        }
        for (var i = 0; i < 5; i++) engine.Step();
        // Bringing the owner back proves the routine was ended and not merely paused. The other
        // two cases have nothing to switch back on.
        if (how is "disable" or "hide") { host.GameObject.SetActive(true); host.Enabled = true; engine.Step(); }
        Assert.Single(log);
        Assert.False(routine.IsRunning);
    }

    [Theory]
    [InlineData("hide")]
    [InlineData("stopAll")]
    public void A_routine_that_stops_itself_on_its_last_step_ends_without_an_error(string how)
    {
        var (engine, host) = Make();
        var errors = new List<Exception>();
        engine.ExceptionSink = (e, _) => errors.Add(e);
        // Stops its own routine from inside the running segment and then ends, so the engine must
        // cope with a routine that is already stopped when its iterator reports completion.
        IEnumerator<object?> HidesItsOwner()
        {
            yield return null;
            if (how == "hide") host.GameObject.SetActive(false);
            else host.StopAllRoutines();
        }
        var routine = host.StartRoutine(HidesItsOwner());

        engine.Step();
        engine.Step();

        Assert.Empty(errors);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void Delayed_calls_run_in_due_order_and_cancel()
    {
        var (engine, host) = Make();
        var log = new List<string>();
        // Registered in reverse of their due times: "a" is due at 0.15 and runs on frame two, "b"
        // at 0.25 runs on frame three. "x" would have been first on frame one, but is cancelled
        // before any step.
        host.Invoke(() => log.Add("b"), 0.25f);
        host.Invoke(() => log.Add("a"), 0.15f);
        var cancelled = host.Invoke(() => log.Add("x"), 0.1f);
        cancelled.Cancel();
        for (var i = 0; i < 3; i++) engine.Step();
        Assert.Equal(new[] { "a", "b" }, log);
    }

    [Fact]
    public void Delayed_calls_are_dropped_when_the_owner_is_destroyed()
    {
        var (engine, host) = Make();
        var ran = false;
        // Due on frame two, but the owner is destroyed first, and five frames then pass without
        // the call.
        host.Invoke(() => ran = true, 0.2f);
        host.Destroy(host.GameObject);
        for (var i = 0; i < 5; i++) engine.Step();
        Assert.False(ran);
    }

    [Fact]
    public void Main_thread_queue_runs_posts_from_other_threads_next_frame_in_order()
    {
        var (engine, _) = Make();
        var log = new List<int>();
        // The copy v is needed because the closures would otherwise share the loop variable i and
        // log its later value. Joining before Step guarantees that the 100 posts are queued when
        // the frame runs.
        var threads = Enumerable.Range(0, 1).Select(_ => new Thread(() => { for (var i = 0; i < 100; i++) { var v = i; engine.MainThread.Post(() => log.Add(v)); } })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        // A post made while the queue is being run waits for the next frame: the first step logs
        // exactly 0 to 99, and the second adds -1.
        engine.MainThread.Post(() => engine.MainThread.Post(() => log.Add(-1)));
        engine.Step();
        Assert.Equal(Enumerable.Range(0, 100), log);
        engine.Step();
        Assert.Equal(-1, log[^1]);
    }
}
