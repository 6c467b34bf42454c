/*
 * Plays the real game scene through GameFixture and checks what is shown after a loss, a victory
 * and a cut. The tests load level 0, bring about the ending or stroke directly, then step frames
 * and inspect the interface, camera and effects. Values to compare against, such as the camera's
 * resting view, are read before the event that changes them.
 */
using System.Numerics;
using LooRun.Core.Record;
using LooRun.Platform.Rendering;
using LooRun.Platform.UI;
using LooRun.Presentation.Appear;
using LooRun.Presentation.Feedback;
using LooRun.Store;
using LooRun.Tests.Game.Fixtures;
using LooRun.Tests.Game.Scenes;

namespace LooRun.Tests.Game.Presentation;

/// <summary>What the player sees of a cut, a victory and a loss in the real game scene.</summary>
public class FeedbackSceneTests
{
    /// <summary>
    /// The ways to lose. Stall and Tip both go through Lost and differ only in its flag, false or
    /// true; Clock has its own route through the fixture.
    /// </summary>
    public enum Ending { Clock, Stall, Tip }

    [Theory]
    [InlineData(Ending.Clock, "Time's up!")]
    [InlineData(Ending.Stall, "Stuck!")]
    [InlineData(Ending.Tip, "Fell over!")]
    public void A_loss_says_why_beside_its_picture(Ending ending, string caption)
    {
        using var f = new GameFixture();
        var game = f.Game;
        var gamePlay = game.GamePlay;
        game.LoadLevel(0);
        switch (ending)
        {
            case Ending.Clock: game.LoseByClock(); break;
            case Ending.Stall: gamePlay._Go(); gamePlay.Lost(false); break;
            default: gamePlay._Go(); gamePlay.Lost(true); break;
        }
        var reason = LevelPlay.Control(gamePlay.loseUI!.GameObject, "Panel/Reason");
        // The caption is checked before any frame is stepped, so it has to be set by the loss
        // itself and not by the panel's animation.
        Assert.Equal(caption, reason.GetComponent<Label>()!.text);
        Assert.True(game.StepUntilSettled(gamePlay.loseUI.GameObject));
        Assert.True(reason.ActiveInHierarchy);
    }

    [Fact]
    public void The_victory_is_seen_on_the_goal_with_confetti_before_the_card_pops_in_and_the_next_level_starts_from_the_usual_view()
    {
        using var f = new GameFixture();
        var game = f.Game;
        var gamePlay = game.GamePlay;
        var camera = game.Engine.MainCamera!;
        game.LoadLevel(0);
        // Taken before the run starts, because the victory moves and zooms the camera and the
        // reload at the end must restore exactly these values.
        var rest = (camera.Transform.Position, camera.orthographicSize);
        var goal = gamePlay.currentLevel!.target!.Transform.Position;
        gamePlay._Go();
        gamePlay.Finish();
        var card = LevelPlay.Control(gamePlay.victoryUI, "Panel").GetComponent<UIAppear>()!;

        game.StepSeconds(0.5f);
        // Half a second after the finish the card is still fully transparent while the confetti
        // already plays, which fixes their order.
        Assert.Equal(0, card.canvasGroup!.alpha);
        Assert.True(gamePlay.victoryPS!.IsPlaying);
        Assert.True(Vector2.Distance(gamePlay.victoryPS.Transform.Position, goal) < 1);
        Assert.True(game.StepUntilSettled(gamePlay.victoryUI!));
        Assert.Equal(1, card.canvasGroup.alpha);
        Assert.Equal(gamePlay.victoryCamera!.Position, camera.Transform.Position);
        // A smaller orthographic size shows less of the world, so the camera has closed in on the
        // goal.
        Assert.True(camera.orthographicSize < rest.orthographicSize);

        game.LoadLevel(0);
        Assert.Equal(rest, (camera.Transform.Position, camera.orthographicSize));
    }

    [Theory]
    [InlineData(0, 0, "char_win", 0)]
    [InlineData(1, 2, "lady_win3", 2)]
    public void The_victory_card_seats_the_players_own_character_on_the_players_own_toilet(int gender, int skinId, string seated, int toilet)
    {
        using var f = new GameFixture();
        var game = f.Game;
        var record = game.GameManager.userData;
        // The skin comes first and the gender second, the reverse of the order in the test's own
        // parameters.
        record.UseSkin(skinId, gender);
        record.BuyToilet(toilet, instantUse: true);
        var gamePlay = game.GamePlay;
        game.LoadLevel(0);
        gamePlay._Go();
        gamePlay.Finish();
        game.Step();

        var man = LevelPlay.Control(gamePlay.victoryUI, "Panel/SeatMan");
        var lady = LevelPlay.Control(gamePlay.victoryUI, "Panel/SeatLady");
        var wearer = gender == 0 ? man : lady;
        // Exactly one of the two figures may be active; both showing, or the wrong one, fails the
        // pair.
        Assert.Equal((gender == 0, gender != 0), (man.ActiveSelf, lady.ActiveSelf));
        Assert.Equal(seated, wearer.GetComponent<UiFigure>()!.skin);
        Assert.Equal(SkinNames.Toilet(toilet), LevelPlay.Control(gamePlay.victoryUI, "Panel/Seat").GetComponent<UiFigure>()!.skin);
    }

    [Fact]
    public void A_cut_through_terrain_flashes_throws_chips_and_shakes_the_picture_but_not_where_strokes_land()
    {
        using var f = new GameFixture();
        var game = f.Game;
        var gamePlay = game.GamePlay;
        game.LoadLevel(0);
        game.Step();
        var camera = game.Engine.MainCamera!;
        // Kept to show that the shake leaves View alone: only DrawOffset moves.
        var view = camera.View;
        var cutter = gamePlay.cutter!.Transform;
        game.QueueStrokeScreen(game.WorldToScreen(new Vector2(-1, 1.6f)), game.WorldToScreen(new Vector2(-1, 0.4f)));
        // Waits for the cut to be counted, since the queued stroke takes some frames to play out.
        game.StepUntil(() => gamePlay.cutter.cutRemain == 2, 20);

        Assert.True(cutter.Find("Slash")!.GameObject.GetComponent<LineRenderer>()!.Enabled);
        Assert.True(cutter.Find("EntryChips")!.GameObject.GetComponent<ParticleBurst>()!.IsPlaying);
        Assert.True(camera.GameObject.GetComponent<CameraRig>()!.Shaking);
        game.Step();
        Assert.NotEqual(Vector2.Zero, camera.DrawOffset);
        // Were the shake part of View, a stroke drawn during it would land beside the finger.
        Assert.Equal(view, camera.View);

        // Half a second is enough for both flash and shake to end, and the offset must return to
        // exactly zero so the picture is not left displaced.
        game.StepSeconds(0.5f);
        Assert.False(cutter.Find("Slash")!.GameObject.GetComponent<LineRenderer>()!.Enabled);
        Assert.Equal(Vector2.Zero, camera.DrawOffset);
    }
}
