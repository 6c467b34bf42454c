using LooRun.Platform.Core;
using LooRun.Presentation;
using LooRun.Tests.Game.Fixtures;

namespace LooRun.Tests.Game.Scenes;

public class GameSoundTests
{
    /// <summary>Notes, frame by frame, every clip a source of the sound manager's pool is sounding (not just waiting to).</summary>
    private sealed class Ear : Behaviour
    {
        public HashSet<string> Heard { get; } = new();

        protected internal override void LateUpdate()
        {
            if (SoundManager.instance is not { } sound) return;
            foreach (var source in sound.Pool)
                if (source.IsPlaying && source.PlaybackTime > 0 && source.clip is { } clip) Heard.Add(Path.GetFileNameWithoutExtension(clip.Name));
        }
    }

    [Fact]
    public void The_menu_plays_the_playlist_and_a_won_first_level_sounds_its_cut_run_toilet_and_victory()
    {
        using var f = new GameFixture();
        var game = f.Game;
        var ear = new GameObject("Ear").AddComponent<Ear>();
        game.Engine.Spawn(ear.GameObject);
        game.StepSeconds(1);
        var sound = SoundManager.instance!;
        Assert.StartsWith("music-", Path.GetFileName(sound.MusicSource!.clip!.Name));
        Assert.Equal(sound.maxMusicVolume, sound.MusicSource.volume);

        game.GamePlay.loadLevel(0);
        game.Step();
        game.StrokeHint();
        Assert.True(game.RunToEnd(20));
        Assert.True(game.WaitForVictoryButtons());

        Assert.Superset(new HashSet<string> { "cut1", "run", "toilet", "victory" }, NoVariant(ear.Heard));
        // The run's loop ended with the run, and the music played on under it all.
        Assert.DoesNotContain(sound.Pool, s => s.IsPlaying && s.loop && s != sound.MusicSource);
        Assert.True(sound.MusicSource!.IsPlaying);
    }

    [Fact]
    public void A_level_lost_by_the_clock_sounds_the_time_clip_then_the_lose_jingle_a_second_later()
    {
        using var f = new GameFixture();
        var game = f.Game;
        var ear = new GameObject("Ear").AddComponent<Ear>();
        game.Engine.Spawn(ear.GameObject);
        game.GamePlay.loadLevel(0);
        game.Step();

        game.LoseByClock();
        game.StepSeconds(0.8f);
        Assert.Contains("time", ear.Heard);
        Assert.DoesNotContain("lose", ear.Heard);
        game.StepSeconds(0.4f);
        Assert.Contains("lose", ear.Heard);
    }

    // Both cut clips count as the cut: which one sounds is drawn at random.
    private static HashSet<string> NoVariant(HashSet<string> heard) => heard.Select(n => n == "cut2" ? "cut1" : n).ToHashSet();
}
