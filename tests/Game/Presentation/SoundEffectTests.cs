/*
 * Checks how the sound manager hands out audio sources for effects, and how delays, the effects
 * switch and random clips act on them. A test builds its own SoundRig, whose pool starts with one
 * source, plays through the manager, steps the scene so that clips run out, then inspects the
 * returned source or the pool. The steps between two plays decide whether a source is free for
 * reuse.
 */
using LooRun.Platform.Audio;

namespace LooRun.Tests.Game.Presentation;

public class SoundEffectTests
{
    [Fact]
    public void Two_effects_over_music_on_the_only_source_grow_the_pool_to_three_and_it_never_shrinks()
    {
        var rig = new SoundRig();
        // The 60 s clip outlasts the test, so the music holds the authored source and both effects
        // have to find another.
        rig.Manager.PlayBGMusics([rig.Clip(60)]);
        rig.Scene.StepUntil(() => rig.Manager.MusicSource is { IsPlaying: true }, 10);
        Assert.Same(rig.Origin, rig.Manager.MusicSource);
        var blip = rig.Clip(0.2f);

        var one = rig.Manager.PlaySfx(blip, 0, 0.8f);
        var two = rig.Manager.PlaySfx(blip, 0, 0.8f);

        Assert.Equal(3, rig.Manager.Pool.Count);
        Assert.Equal(3, rig.Manager.Pool.Distinct().Count());
        Assert.NotSame(one, two);
        // The copies are siblings of the authored source, not copies of the manager.
        Assert.All(rig.Manager.Pool, s => Assert.Same(rig.Origin.Transform.Parent, s.Transform.Parent));
        Assert.Single(rig.Manager.GameObject.GetComponentsInChildren<LooRun.Presentation.SoundManager>());

        // Half a second outlasts the 0.2 s clip, so the first effect's source is idle again and is
        // handed out before a fourth is made.
        rig.Scene.StepSeconds(0.5f);
        Assert.False(one!.IsPlaying);
        Assert.Same(one, rig.Manager.PlaySfx(blip, 0, 0.8f));
        rig.Scene.StepSeconds(0.5f);
        Assert.Equal(3, rig.Manager.Pool.Count);
    }

    [Fact]
    public void A_delayed_effect_sounds_after_its_delay_and_keeps_its_source_busy_meanwhile()
    {
        var rig = new SoundRig();
        var source = rig.Manager.PlaySfx(rig.Clip(0.5f), 1, 0.8f)!;

        Assert.Equal(0.8f, source.volume);
        Assert.False(source.loop);
        // At 0.9 s of a 1 s delay nothing has sounded, yet handing the source out now would let
        // another effect displace the waiting one.
        rig.Scene.StepSeconds(0.9f);
        Assert.Equal(0, source.PlaybackTime);
        Assert.NotSame(source, rig.Manager.GetAudioSource());

        // This makes 1.1 s in total, so about 0.1 s of the clip has played.
        rig.Scene.StepSeconds(0.2f);
        Assert.InRange(source.PlaybackTime, 0.01f, 0.15f);
    }

    [Fact]
    public void Effects_off_plays_nothing_but_leaves_a_looping_effect_running()
    {
        var rig = new SoundRig();
        var loop = rig.Manager.PlayRndSfx([rig.Clip(0.3f)])!;
        loop.loop = true;

        rig.Manager.SetSfx(false);
        // One second is over three times the clip's 0.3 s, so it is the loop flag that keeps it
        // playing.
        rig.Scene.StepSeconds(1);

        Assert.True(loop.IsPlaying);
        Assert.Null(rig.Manager.PlaySfx(rig.Clip(0.3f), 0, 0.8f));
        Assert.Null(rig.Manager.PlayRndSfx([rig.Clip(0.3f)]));
        rig.Manager.PlayBtnClick();
        Assert.Single(rig.Manager.Pool, s => s.IsPlaying);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_random_effect_from_no_clips_is_none(bool empty)
    {
        var rig = new SoundRig();
        Assert.Null(rig.Manager.PlayRndSfx(empty ? [] : null));
        Assert.Null(rig.Manager.PlayRndSfx(0.5f, 1, empty ? [] : null));
    }

    [Fact]
    public void Random_effects_draw_from_every_clip_and_the_short_forms_play_at_point_eight()
    {
        var rig = new SoundRig();
        AudioClip[] clips = [rig.Clip(0.01f, "a"), rig.Clip(0.01f, "b"), rig.Clip(0.01f, "c")];
        var drawn = new HashSet<AudioClip?>();
        // If three clips are drawn evenly, 60 draws miss one about 8 times in 100 billion. The two
        // frames, 0.04 s, let each 0.01 s clip end first.
        for (var i = 0; i < 60; i++)
        {
            var source = rig.Manager.PlayRndSfx(clips)!;
            Assert.Equal(0.8f, source.volume);
            drawn.Add(source.clip);
            rig.Scene.Step(2);
        }
        Assert.Equal(clips.Length, drawn.Count);

        rig.Manager.PlaySfxs(clips);
        Assert.Equal(clips, rig.Manager.Pool.Where(s => s.IsPlaying).Select(s => s.clip));
    }
}
