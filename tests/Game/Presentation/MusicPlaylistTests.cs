/*
 * Checks how the sound manager fades, swaps and silences background music, using a SoundRig that
 * steps a scene frame by frame. Tests hand over a playlist, usually wait with StepUntilMusicAt
 * until the volume reaches a target, then change something and count frames or record volumes.
 * Frames last 0.02 s, so the expected frame counts follow from fade speed and distance. Ranges
 * rather than exact counts absorb the frames a routine needs to start or pause.
 */
using LooRun.Platform.Audio;
using LooRun.Platform.Core;

namespace LooRun.Tests.Game.Presentation;

public class MusicPlaylistTests
{
    /// <summary>
    /// The volume music rests at while the volume factor is 1; a factor of 0.5 halves it to 0.3.
    /// </summary>
    private const float Full = 0.6f;
    // One frame moves a fade of 1 unit per second by this much.
    private const float FadeStep = Time.FixedStep;

    [Fact]
    public void A_track_fades_in_from_silence_at_one_unit_per_second()
    {
        var rig = new SoundRig();
        rig.Manager.PlayBGMusics([rig.Clip(30)]);

        var frames = rig.StepUntilMusicAt(Full);

        // 0.6 s at 1 unit per second, give or take the frame the routine starts in and its one-frame pause.
        Assert.InRange(frames, 30, 33);
        Assert.True(rig.Manager.MusicSource!.IsPlaying);
        Assert.True(rig.Manager.MusicSource.loop);
    }

    [Fact]
    public void Music_off_silences_at_once_and_on_again_fades_a_track_in_from_zero()
    {
        var rig = new SoundRig();
        rig.Manager.PlayBGMusics([rig.Clip(30)]);
        rig.StepUntilMusicAt(Full);
        // Held in a local because MusicSource becomes null once music is off, and the stopped
        // source must still be inspected.
        var source = rig.Manager.MusicSource!;

        rig.Manager.SetMusic(false);
        Assert.False(source.IsPlaying);
        Assert.Null(rig.Manager.MusicSource);
        rig.Scene.Step(60);
        Assert.Null(rig.Manager.MusicSource);

        rig.Manager.SetMusic(true);
        rig.Scene.Step(3);
        Assert.InRange(rig.MusicVolume, FadeStep * 0.5f, FadeStep * 3.5f);
        // Three of the roughly 30 frames of the fade have already passed, which leaves 26 to 31.
        Assert.InRange(rig.StepUntilMusicAt(Full), 26, 31);
    }

    [Fact]
    public void A_playlist_given_while_music_is_off_is_kept_for_when_it_comes_on()
    {
        var rig = new SoundRig();
        rig.Manager.SetMusic(false);
        var clip = rig.Clip(30);

        rig.Manager.PlayBGMusics([clip]);
        rig.Scene.Step(30);
        Assert.Null(rig.Manager.MusicSource);
        Assert.All(rig.Manager.Pool, s => Assert.False(s.IsPlaying));

        rig.Manager.SetMusic(true);
        rig.StepUntilMusicAt(Full);
        Assert.Same(clip, rig.Manager.MusicSource!.clip);
    }

    [Fact]
    public void A_new_playlist_while_music_plays_fades_the_track_out_pauses_a_frame_then_fades_the_next_in()
    {
        var rig = new SoundRig();
        var first = rig.Clip(30, "first");
        var second = rig.Clip(30, "second");
        rig.Manager.PlayBGMusics([first]);
        rig.StepUntilMusicAt(Full);

        rig.Manager.PlayBGMusics([second]);
        var volumes = new List<float>();
        var clips = new List<AudioClip?>();
        // 80 frames cover about 30 of fading out, a short pause and about 30 of fading in, with
        // some left to settle at full volume.
        for (var i = 0; i < 80; i++)
        {
            rig.Scene.Step();
            volumes.Add(rig.MusicVolume);
            clips.Add(rig.Manager.MusicSource?.clip);
        }

        // The first recorded volume already includes one step, so silence is expected near index
        // 29. Exact zero can be searched for because the fade clamps there; if it is missing, the
        // index of −1 fails the range.
        var silent = volumes.IndexOf(0);
        Assert.InRange(silent, 28, 31);
        for (var i = 1; i <= silent; i++) Assert.Equal(Math.Max(0, volumes[i - 1] - FadeStep), volumes[i], 0.0001f);
        Assert.All(clips.Take(silent), c => Assert.Same(first, c));
        // The pause: one frame at zero on the stopped track, then the new track starts from zero and rises.
        var rising = volumes.FindIndex(silent, v => v > 0);
        Assert.InRange(rising - silent, 1, 3);
        Assert.Same(second, clips[rising]);
        Assert.Equal(Full, volumes[^1]);
    }

    [Fact]
    public void A_track_is_replaced_its_length_after_it_started_beginning_again_from_silence()
    {
        var rig = new SoundRig();
        var a = rig.Clip(2, "a");
        var b = rig.Clip(2, "b");
        rig.Manager.PlayBGMusics([a, b]);
        rig.Scene.StepUntil(() => rig.Manager.MusicSource is { IsPlaying: true }, 10);
        var source = rig.Manager.MusicSource!;
        var firstClip = source.clip;
        var started = rig.Engine.Time.GameTime;

        rig.Scene.StepUntil(() => source.clip != firstClip, 200);

        // Each draw of the clip already playing costs a frame before the next track starts; twenty in a row has a
        // chance of one in a million.
        Assert.InRange(rig.Engine.Time.GameTime - started, 2f - 0.025f, 2f + 20 * 0.02f);
        Assert.True(source.volume < 2 * FadeStep, $"the new track started at {source.volume}");
        Assert.Same(source, rig.Manager.MusicSource);
    }

    [Fact]
    public void Consecutive_tracks_are_never_the_same_clip_and_a_lone_clip_plays_again()
    {
        var rig = new SoundRig();
        var clips = new[] { rig.Clip(1, "a"), rig.Clip(1, "b"), rig.Clip(1, "c") };
        rig.Manager.PlayBGMusics(clips);
        var played = new List<AudioClip>();
        // 50 frames a second for 25 seconds. With one-second clips that gives about 25 tracks,
        // fewer when redraws cost frames.
        for (var frame = 0; frame < 50 * 25; frame++)
        {
            rig.Scene.Step();
            // A clip is noted only when it differs from the last one, so a repeat would add no
            // entry and would show up as a lower count.
            if (rig.Manager.MusicSource is { IsPlaying: true, clip: { } clip } && (played.Count == 0 || played[^1] != clip)) played.Add(clip);
        }
        Assert.InRange(played.Count, 20, 26);
        Assert.Equal(clips.Length, played.Distinct().Count());

        var lone = rig.Clip(1, "lone");
        rig.Manager.PlayBGMusics([lone]);
        rig.Scene.StepSeconds(3);
        Assert.Same(lone, rig.Manager.MusicSource!.clip);
        Assert.True(rig.Manager.MusicSource.IsPlaying);
    }

    [Fact]
    public void Music_volume_factor_fades_at_point_three_per_second_and_a_second_call_mid_fade_only_stores_its_factor()
    {
        var rig = new SoundRig();
        rig.Manager.ChangeMusicVolume(0.2f);
        // With no music playing yet the call is ignored: the factor stays 1 instead of becoming
        // 0.2.
        Assert.Equal(1, rig.Manager.MusicRatio);

        rig.Manager.PlayBGMusics([rig.Clip(60)]);
        rig.Scene.Step(5);
        // Still fading in: the factor is stored, but nothing fades toward it.
        rig.Manager.ChangeMusicVolume(0.8f);
        Assert.Equal(0.8f, rig.Manager.MusicRatio);
        rig.StepUntilMusicAt(Full);
        rig.Scene.Step(20);
        // Had the stored 0.8 been applied, the volume would have moved to 0.48 in the meantime.
        Assert.Equal(Full, rig.MusicVolume);

        rig.Manager.ChangeMusicVolume(1);
        rig.StepUntilMusicAt(Full);
        rig.Scene.Step();
        Assert.Equal(Full, rig.MusicVolume);
    }

    [Fact]
    public void Music_resting_at_full_volume_halves_in_about_a_second()
    {
        var rig = new SoundRig();
        rig.Manager.PlayBGMusics([rig.Clip(60)]);
        rig.StepUntilMusicAt(Full);

        rig.Manager.ChangeMusicVolume(0.5f);
        rig.Scene.Step(10);
        // Arrives with the volume at about 0.54, in the middle of the fade. The factor is stored,
        // yet the running fade keeps its target of 0.5 × 0.6 = 0.3.
        rig.Manager.ChangeMusicVolume(0.9f);
        Assert.Equal(0.9f, rig.Manager.MusicRatio);

        var frames = 10 + rig.StepUntilMusicAt(0.3f);
        // The way from 0.6 to 0.3 at 0.3 per second takes one second, or 50 frames.
        Assert.InRange(frames, 49, 52);
        rig.Scene.Step(30);
        Assert.Equal(0.3f, rig.MusicVolume, 0.0001f);
    }
}
