/*
 * Drives a TweenManager by hand and checks what its tweens write and report. Each test builds
 * tweens from a getter and a setter over a field or a local, passes frame times to Update, and
 * then reads the value, the tween's state or StoredCount. The test framework creates a new
 * instance per test, so the manager starts empty and both fields start at 0. Frame times of 0.25
 * and 0.5 add up exactly in binary, which is why many checks compare floats without a tolerance.
 */
using System.Numerics;
using LooRun.Platform.Core;
using LooRun.Platform.Curves;
using LooRun.Platform.Tweening;

namespace LooRun.Tests.Platform.Tweening;

[Collection(AllocationCollection.Name)]
public class TweenManagerTests
{
    private readonly TweenManager _tweens = new();
    private float _x;
    private float _y;

    /// <summary>
    /// Animates _x through the two delegates. No ease is set, and the values expected below follow
    /// a straight line.
    /// </summary>
    private ValueTween<float> TweenX(float end, float duration) => _tweens.To(() => _x, v => _x = v, end, duration);

    /// <summary>
    /// The first time feeds tweens on game time, the second those switched to unscaled time.
    /// </summary>
    private void Run(int frames, float deltaTime, float unscaledDeltaTime)
    {
        for (int i = 0; i < frames; i++) _tweens.Update(deltaTime, unscaledDeltaTime);
    }

    [Fact]
    public void Move_reaches_its_end_exactly_at_its_duration()
    {
        var position = new Vector3(1f, 1f, 0f);
        var end = new Vector3(5f, -3f, 2f);
        var tween = _tweens.To(() => position, v => position = v, end, 1f);

        Run(3, 0.25f, 0.25f);
        // Three frames of 0.25 s make exactly 0.75 of the 1 s duration, so the result must match
        // Lerp bit for bit.
        Assert.Equal(Vector3.Lerp(new Vector3(1f, 1f, 0f), end, 0.75f), position);
        Assert.True(tween.IsActive);

        _tweens.Update(0.25f, 0.25f);
        Assert.Equal(end, position);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);
    }

    // Float frame times sum to a hair under or over the nominal total; the tween must still end on the frame where time is up.
    [Theory]
    [InlineData(1f, 0.02f, 50)]
    [InlineData(0.5f, 1f / 60f, 30)]
    [InlineData(1f, 0.1f, 10)]
    [InlineData(0.38f, 0.019f, 20)]
    [InlineData(0.25f, 0.25f, 1)]
    [InlineData(0f, 0.02f, 1)]
    public void Completes_on_the_frame_its_duration_is_used_up(float duration, float deltaTime, int frames)
    {
        var tween = TweenX(10f, duration);
        // The row with zero duration runs no frames here, so it also shows that such a tween is
        // not complete on creation and needs one update to finish.
        Run(frames - 1, deltaTime, deltaTime);
        Assert.False(tween.IsComplete);
        _tweens.Update(deltaTime, deltaTime);
        Assert.True(tween.IsComplete);
        Assert.Equal(10f, _x);
    }

    [Fact]
    public void Delay_holds_the_value_and_the_start_is_read_when_it_ends()
    {
        var tween = TweenX(10f, 1f).SetDelay(0.5f);

        // Uses up half of the 0.5 s delay; the setter must not have changed _x yet.
        _tweens.Update(0.25f, 0.25f);
        Assert.Equal(0f, _x);
        _x = 4f; // moved by someone else during the delay: the tween must start from here

        // 0.25 finishes the delay and 0.25 of motion follows in the same frame.
        _tweens.Update(0.5f, 0.5f);
        // The move starts from 4 and covers a quarter of the remaining 6, giving 5.5. Had the
        // start been read on creation, the result would be 2.5.
        Assert.Equal(4f + (10f - 4f) * 0.25f, _x, 1e-5f);
        // The chained setter returns a less specific type, so a cast is needed to reach
        // StartValue.
        Assert.Equal(4f, ((ValueTween<float>)tween).StartValue);

        Run(3, 0.25f, 0.25f);
        Assert.True(tween.IsComplete);
        Assert.Equal(10f, _x);
    }

    [Fact]
    public void Game_time_and_real_time_tweens_follow_their_own_clock()
    {
        var gameTime = TweenX(10f, 1f);
        var realTime = _tweens.To(() => _y, v => _y = v, 10f, 1f).SetUpdate(unscaled: true);

        // Game time stands still while five real-time frames of 0.1 s bring _y half-way to 10. The
        // next run swaps the roles.
        Run(5, 0f, 0.1f);
        Assert.Equal(0f, _x);
        Assert.Equal(5f, _y, 1e-5f);

        Run(5, 0.1f, 0f);
        Assert.Equal(5f, _x, 1e-5f);
        Assert.Equal(5f, _y, 1e-5f);
        Assert.True(gameTime.IsActive && realTime.IsActive);
    }

    [Fact]
    public void Kill_without_completing_stops_in_place_and_calls_nothing()
    {
        int calls = 0;
        var tween = TweenX(10f, 1f).OnComplete(() => calls++);
        // Half of the 1 s duration passes, leaving _x at 5. The four frames after the kill would
        // be enough to finish the tween if it were still running.
        Run(2, 0.25f, 0.25f);

        tween.Kill();
        Run(4, 0.25f, 0.25f);

        Assert.Equal(5f, _x, 1e-5f);
        Assert.Equal(0, calls);
        Assert.False(tween.IsActive);
        Assert.False(tween.IsComplete);
        tween.Kill(complete: true); // too late: a killed tween stays where it is
        Assert.Equal(5f, _x, 1e-5f);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end_and_calls_back_once_even_during_the_delay()
    {
        _x = 3f;
        int calls = 0;
        var tween = TweenX(10f, 1f).SetDelay(5f).OnComplete(() => calls++);
        // Only 1 s of the 5 s delay has passed, so _x is still 3 and the jump to 10 comes from the
        // kill alone.
        _tweens.Update(1f, 1f);

        tween.Kill(complete: true);
        // The repeated kill and the updates after it must not run the callback again.
        tween.Kill(complete: true);
        Run(3, 1f, 1f);

        Assert.Equal(10f, _x);
        Assert.Equal(1, calls);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Callback_runs_after_the_end_value_is_applied()
    {
        float seen = float.NaN;
        bool completeSeen = false;
        // Declared before the assignment because the lambda captures the variable. The callback
        // runs only during Run, when the variable is already set.
        Tween? tween = null;
        tween = TweenX(10f, 0.5f).OnComplete(() => { seen = _x; completeSeen = tween!.IsComplete; });

        Run(2, 0.25f, 0.25f);

        Assert.Equal(10f, seen);
        Assert.True(completeSeen);
    }

    [Fact]
    public void Callback_can_start_the_next_tween_which_begins_on_the_next_update()
    {
        // A pulse: out to 1.1 in 0.25 s, then back to 1 in 0.5 s, as a looping button does.
        _x = 1f;
        ValueTween<float>? back = null;
        // The new tween is added while Update is still running, so the manager has to cope with
        // its list growing in mid-pass.
        TweenX(1.1f, 0.25f).OnComplete(() => back = TweenX(1f, 0.5f));

        // Ends the first tween and creates the second, which must not move yet: _x stays at 1.1.
        _tweens.Update(0.25f, 0.25f);
        Assert.NotNull(back);
        Assert.Equal(1.1f, _x);

        _tweens.Update(0.25f, 0.25f);
        // The start is read on the second tween's first update, after the first one wrote its end
        // value. Half of 0.5 s then gives 1.1 - 0.1 * 0.5 = 1.05.
        Assert.Equal(1.1f, back.StartValue);
        Assert.Equal(1.05f, _x, 1e-5f);

        _tweens.Update(0.25f, 0.25f);
        Assert.True(back.IsComplete);
        Assert.Equal(1f, _x);
    }

    [Fact]
    public void Callback_may_kill_tweens_before_and_after_it_in_the_same_update()
    {
        var before = _tweens.To(() => _y, v => _y = v, 10f, 1f);
        // Creation order matters here: the expected values require before to be advanced ahead of
        // killer, and after behind it.
        var killer = TweenX(1f, 0.5f);
        float z = 0f;
        var after = _tweens.To(() => z, v => z = v, 10f, 1f);
        killer.OnComplete(() => { before.Kill(); after.Kill(); });

        // The callback fires in the second of these frames, at 0.5 s. By then before has had two
        // steps and after only one.
        Run(2, 0.25f, 0.25f);
        // Further frames show that the killed tweens stay put and are dropped from the store.
        Run(2, 0.25f, 0.25f);

        Assert.Equal(5f, _y, 1e-5f); // advanced in the frame before the kill
        Assert.Equal(2.5f, z, 1e-5f); // killed before its turn in the second frame
        Assert.False(before.IsActive || after.IsActive);
        Assert.Equal(0, _tweens.StoredCount);
    }

    [Fact]
    public void KillAll_stops_only_the_targets_tweens()
    {
        var owner = new object();
        int calls = 0;
        var a = TweenX(10f, 1f).SetTarget(owner).OnComplete(() => calls++);
        var b = _tweens.To(() => _y, v => _y = v, 10f, 1f).SetTarget(owner);
        float z = 0f;
        var c = _tweens.To(() => z, v => z = v, 10f, 1f).SetTarget(new object());
        _tweens.Update(0.5f, 0.5f);

        // The result is the number of tweens stopped. The tween with the other target is neither
        // counted nor touched, so z goes on to 7.5.
        Assert.Equal(2, _tweens.KillAll(owner));
        _tweens.Update(0.25f, 0.25f);

        Assert.False(a.IsActive || a.IsComplete || b.IsActive);
        Assert.Equal(0, calls);
        Assert.Equal((5f, 5f), (_x, _y));
        Assert.Equal(7.5f, z, 1e-5f);
        Assert.True(c.IsActive);
        Assert.Equal(0, _tweens.KillAll(owner));
    }

    [Fact]
    public void KillAll_with_complete_ends_them_and_spares_tweens_their_callbacks_start()
    {
        var owner = new object();
        ValueTween<float>? next = null;
        // The callback starts a tween with the same owner while KillAll is at work, so KillAll
        // must handle just the tweens that were there when it was called.
        TweenX(10f, 1f).SetTarget(owner).OnComplete(() => next = (ValueTween<float>)TweenX(0f, 1f).SetTarget(owner));
        _tweens.Update(0.5f, 0.5f);

        Assert.Equal(1, _tweens.KillAll(owner, complete: true));

        Assert.Equal(10f, _x);
        Assert.NotNull(next);
        Assert.True(next.IsActive);
    }

    [Fact]
    public void Ended_tweens_are_dropped_so_the_list_does_not_grow()
    {
        // A zero duration makes all of these end in the single update below.
        for (int i = 0; i < 100; i++) TweenX(1f, 0f);
        var killed = TweenX(1f, 5f);
        killed.Kill();
        var running = TweenX(1f, 5f);

        _tweens.Update(0.1f, 0.1f);

        // The hundred finished tweens and the killed one are gone after one update; just the
        // running one is kept.
        Assert.Equal(1, _tweens.StoredCount);
        Assert.True(running.IsActive);
    }

    [Fact]
    public void A_throwing_callback_leaves_the_manager_usable()
    {
        TweenX(1f, 0f).OnComplete(() => throw new InvalidOperationException("boom"));
        var other = _tweens.To(() => _y, v => _y = v, 10f, 1f);

        // The exception passes through Update to the caller and is not swallowed.
        Assert.Throws<InvalidOperationException>(() => _tweens.Update(0.5f, 0.5f));
        // This call must not be taken for a nested update, so the manager's updating state has to
        // be cleared even when a callback throws.
        _tweens.Update(0.5f, 0.5f);

        Assert.Equal(1, _tweens.StoredCount);
        // Two steps of 0.5 s would have completed this 1 s tween. It is still active, so it was
        // advanced in only one of the two updates.
        Assert.True(other.IsActive);
        Assert.True(_y > 0f);
    }

    [Fact]
    public void Update_from_inside_an_update_is_refused()
    {
        Exception? caught = null;
        // Recording the exception inside the callback keeps it from escaping through the outer
        // update, which can then finish normally.
        TweenX(1f, 0f).OnComplete(() => caught = Record.Exception(() => _tweens.Update(0.1f, 0.1f)));

        _tweens.Update(0.1f, 0.1f);

        Assert.IsType<InvalidOperationException>(caught);
    }

    [Fact]
    public void Steady_state_update_does_not_allocate()
    {
        var position = Vector3.Zero;
        var size = Vector2.One;
        var tint = Color.White;
        float angle = 350f;
        // Mixes value types, eases, clocks and delays so that the different update paths are
        // measured together. The 100 s durations outlast the 300 frames, or 5 s, so no tween ends
        // during the test, and the 0.5 s delay is over before measuring starts.
        for (int i = 0; i < 20; i++)
        {
            TweenX(10f, 100f).SetEase(EaseKind.OutBack);
            _tweens.To(() => position, v => position = v, new Vector3(1f, 2f, 3f), 100f).SetUpdate(true);
            _tweens.To(() => size, v => size = v, new Vector2(2f, 3f), 100f).SetEase(AnimationCurve.EaseInOut(0f, 0f, 1f, 1f));
            _tweens.To(() => tint, v => tint = v, Color.Black, 100f).SetDelay(0.5f);
            _tweens.RotateTo(() => angle, v => angle = v, 10f, 100f);
            _tweens.FadeTo(() => tint, v => tint = v, 0f, 100f);
        }
        // Past the runtime's tier-up thresholds, so recompiling the update does not land inside the measurement.
        Run(200, 1f / 60f, 1f / 60f);

        // The counter covers this thread only, so work on other threads does not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(100, 1f / 60f, 1f / 60f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
