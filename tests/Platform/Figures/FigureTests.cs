/*
 * Exercises Figure on the arm rig, where the dot's position can be worked out by hand with ArmDot.
 * xUnit builds a new instance of the class for each test case, so the figure and the log start
 * fresh. A typical test sets a skin or an animation, advances time with Update, and reads the
 * result through Draw, Find and DotPosition. Messages from the figure collect in _log, where the
 * tests for unknown names count them.
 */
using System.Numerics;
using LooRun.Platform.Core;
using LooRun.Platform.Figures;

namespace LooRun.Tests.Platform.Figures;

public class FigureTests
{
    private const float Tolerance = 1e-4f;

    private readonly List<string> _log = [];
    private readonly Figure _figure;

    public FigureTests() => _figure = new Figure(FigureTestRigs.Arm(), _log.Add);

    /// <summary>
    /// Draws into a new list, since Evaluate appends. The parameter is nullable because
    /// Matrix3x2.Identity is not a constant and can't be a default value.
    /// </summary>
    private FigureDrawList Draw(Matrix3x2? world = null)
    {
        var list = new FigureDrawList();
        _figure.Evaluate(list, world ?? Matrix3x2.Identity);
        return list;
    }

    /// <summary>
    /// Null means the part was not drawn, which is how the tests recognise a hidden part.
    /// </summary>
    private static FigureDrawItem? Find(FigureDrawList list, string part)
    {
        foreach (var item in list.Items)
        {
            if (item.Part.Name == part) return item;
        }
        return null;
    }

    private Vector2 DotPosition() => Find(Draw(), "dot")!.Value.Transform.Translation;

    /// <summary>
    /// The arm sits at (1, 0) with the dot one unit along it, so 0 degrees gives (2, 0) and 90
    /// gives (1, 1).
    /// </summary>
    private static Vector2 ArmDot(float degrees) =>
        new(1f + MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f));

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_new_figure_wears_the_default_skin_with_empty_tracks_and_shows_the_setup_pose()
    {
        Assert.Equal(FigureSkin.DefaultName, _figure.SkinName);
        Assert.Null(_figure.AnimationName);
        Assert.False(_figure.GetTrack(0).IsComplete);
        AssertNear(new Vector2(2, 0), DotPosition());
        Assert.Null(Find(Draw(), "badge"));
    }

    [Fact]
    public void A_skin_recolours_palette_parts_and_shows_its_hidden_parts()
    {
        Assert.True(_figure.SetSkin("blue"));

        var list = Draw();
        Assert.Equal("blue", _figure.SkinName);
        // The dot's fill refers to the palette and turns blue; the badge has a literal green, so
        // the skin just reveals it.
        Assert.Equal(new Color(0, 0, 1), Find(list, "dot")!.Value.Fill);
        Assert.Equal(new Color(0, 1, 0), Find(list, "badge")!.Value.Fill);
    }

    [Fact]
    public void An_unknown_skin_is_logged_once_and_leaves_the_figure_as_it_was()
    {
        _figure.SetSkin("blue");

        Assert.False(_figure.SetSkin("char9"));
        Assert.False(_figure.SetSkin("char9"));

        Assert.Equal("blue", _figure.SkinName);
        Assert.Equal(new Color(0, 0, 1), Find(Draw(), "dot")!.Value.Fill);
        // Both calls return false, but a name already reported is not logged again.
        var message = Assert.Single(_log);
        Assert.Contains("char9", message);
        Assert.Contains("arm", message);
    }

    [Fact]
    public void An_unknown_animation_is_logged_once_per_name_and_leaves_the_track_playing()
    {
        var playing = _figure.SetAnimation(0, "swing", loop: true);
        playing.TimeScale = 0.5f;
        // 0.6 s at half speed puts the entry at 0.3, which the failed calls below must not
        // disturb.
        _figure.Update(0.6f);

        var returned = _figure.SetAnimation(0, "wave", loop: false);
        _figure.SetAnimation(0, "wave", loop: false);
        _figure.SetAnimation(0, "dance", loop: false);

        // A failed call returns the entry still on the track, with its own loop flag and not the
        // false passed in.
        Assert.Same(playing, returned);
        Assert.Equal("swing", _figure.AnimationName);
        Assert.True(returned.Loop);
        Assert.Equal(0.5f, returned.TimeScale);
        Assert.Equal(0.3f, returned.Time, Tolerance);
        Assert.Equal(2, _log.Count);
        Assert.Contains("wave", _log[0]);
        Assert.Contains("dance", _log[1]);
    }

    [Fact]
    public void A_skin_and_an_animation_sharing_a_missing_name_are_both_reported()
    {
        // Reported names are kept apart by kind, so the missing skin must not silence the missing
        // animation.
        _figure.SetSkin("gone");
        _figure.SetAnimation(0, "gone", loop: true);

        Assert.Equal(2, _log.Count);
    }

    [Fact]
    public void A_one_shot_animation_completes_and_holds_its_last_frame()
    {
        var entry = _figure.SetAnimation(0, "swing", loop: false);

        _figure.Update(0.6f);
        Assert.False(entry.IsComplete);
        AssertNear(ArmDot(54), DotPosition());

        // The total of 1.2 s is clamped to the duration of 1, giving 90 degrees.
        _figure.Update(0.6f);
        Assert.True(entry.IsComplete);
        Assert.Equal(1f, entry.Time);
        AssertNear(ArmDot(90), DotPosition());

        _figure.Update(10f);
        Assert.True(entry.IsComplete);
        AssertNear(ArmDot(90), DotPosition());
    }

    [Theory]
    [InlineData(1.25f, 0.25f)]
    [InlineData(3.5f, 0.5f)]
    [InlineData(1f, 0f)]
    public void A_looping_animation_wraps_at_its_duration(float elapsed, float expectedTime)
    {
        var entry = _figure.SetAnimation(0, "swing", loop: true);

        // Time wraps by the duration of 1: 3.5 gives 0.5, and exactly 1 is the start again, not
        // the end.
        _figure.Update(elapsed);

        Assert.False(entry.IsComplete);
        Assert.Equal(expectedTime, entry.Time, Tolerance);
        AssertNear(ArmDot(90 * expectedTime), DotPosition());
    }

    [Theory]
    [InlineData(2f, true, 0.5f)]
    [InlineData(0.5f, true, 0.125f)]
    [InlineData(0f, true, 0f)]
    [InlineData(-1f, true, 0.75f)]
    [InlineData(-1f, false, 0f)]
    [InlineData(8f, false, 1f)]
    public void Time_scale_multiplies_the_elapsed_time(float timeScale, bool loop, float expectedTime)
    {
        var entry = _figure.SetAnimation(0, "swing", loop);
        entry.TimeScale = timeScale;

        // 0.25 s times the scale, then wrapped or clamped: -1 gives -0.25, which is 0.75 in a loop
        // and 0 in a one-shot, while 8 gives 2 and stops at 1.
        _figure.Update(0.25f);

        Assert.Equal(expectedTime, entry.Time, Tolerance);
        AssertNear(ArmDot(90 * expectedTime), DotPosition());
    }

    [Fact]
    public void Setting_an_animation_restarts_it_at_time_scale_one_on_the_same_entry()
    {
        var first = _figure.SetAnimation(0, "swing", loop: false);
        first.TimeScale = 3f;
        _figure.Update(1f);
        Assert.True(first.IsComplete);

        // The track's entry is reused, so a reference held by a caller sees the restart, and a
        // time scale has to be set after this call, not before.
        var again = _figure.SetAnimation(0, "swing", loop: false);

        Assert.Same(first, again);
        Assert.Equal(0f, again.Time);
        Assert.Equal(1f, again.TimeScale);
        Assert.False(again.IsComplete);
        AssertNear(ArmDot(0), DotPosition());
    }

    [Fact]
    public void Duration_defaults_to_the_last_key_and_an_empty_one_shot_is_complete_at_once()
    {
        // lift gives no duration, so its last key at 2 s decides.
        Assert.Equal(2f, _figure.Rig.FindAnimation("lift")!.Duration);

        Assert.True(_figure.SetAnimation(0, "instant", loop: false).IsComplete);
        // With a duration of 0 a loop has nothing to wrap by: its time stays at 0 and it does not
        // complete, unlike the one-shot above, which is complete before an Update.
        var looping = _figure.SetAnimation(1, "instant", loop: true);
        _figure.Update(1f);
        Assert.Equal(0f, looping.Time);
        Assert.False(looping.IsComplete);
    }

    [Fact]
    public void Translation_offsets_the_bone_from_its_setup_position()
    {
        _figure.SetAnimation(0, "lift", loop: false);
        _figure.Update(1f);

        // Halfway through, the offset is (0, 2). Added to the arm's setup position it gives (1,
        // 2), and the dot lies one further right.
        AssertNear(new Vector2(2, 2), DotPosition());
    }

    [Fact]
    public void A_stepped_key_holds_its_value_until_the_next_key()
    {
        _figure.SetAnimation(0, "snap", loop: false);

        _figure.Update(0.49f);
        AssertNear(ArmDot(0), DotPosition());
        // 0.49 + 0.02 passes the key at 0.5, where the value jumps without the angles in between.
        _figure.Update(0.02f);
        AssertNear(ArmDot(90), DotPosition());
    }

    [Fact]
    public void A_higher_track_overrides_the_properties_it_animates_and_keeps_the_others()
    {
        _figure.SetAnimation(0, "lift", loop: false);
        _figure.SetAnimation(1, "tilt", loop: true);
        _figure.Update(1f);

        // lift's translation survives and tilt's rotation wins.
        AssertNear(new Vector2(1, 2) + new Vector2(MathF.Cos(MathF.PI / 6), MathF.Sin(MathF.PI / 6)), DotPosition());

        // Replacing lift drops its translation, so the arm returns to (1, 0). swing alone would
        // stand at 45 degrees, but tilt on track 1 holds 30.
        _figure.SetAnimation(0, "swing", loop: false);
        _figure.Update(0.5f);
        AssertNear(ArmDot(30), DotPosition());
    }

    [Fact]
    public void Part_timelines_override_the_skin_and_fade_fill_and_outline()
    {
        _figure.SetAnimation(0, "blink", loop: false);
        _figure.Update(0.25f);

        var list = Draw();
        Assert.NotNull(Find(list, "dot"));
        // The default skin hides the badge, and its visible key overrides that. Alpha runs from 1
        // to 0 over 1 s, so 0.25 s leaves 0.75.
        var badge = Find(list, "badge")!.Value;
        Assert.Equal(0.75f, badge.Fill.A, Tolerance);
        Assert.Equal(0.75f, badge.OutlineColor.A, Tolerance);

        _figure.Update(0.5f);
        list = Draw();
        Assert.Null(Find(list, "dot"));
        Assert.Equal(0.25f, Find(list, "badge")!.Value.Fill.A, Tolerance);

        // Alpha is now 0 and the dot has been off since 0.5 s, so neither part enters the list.
        _figure.Update(1f);
        Assert.Equal(0, Draw().Count);
    }

    [Fact]
    public void The_world_transform_places_parts_and_scales_outline_width()
    {
        // The product scales first, then moves: the dot at (2, 0) goes to (4, 0), then (14, 5).
        var world = Matrix3x2.CreateScale(2f) * Matrix3x2.CreateTranslation(10f, 5f);

        var dot = Find(Draw(world), "dot")!.Value;

        AssertNear(new Vector2(14, 5), dot.Transform.Translation);
        Assert.Equal(0.2f, dot.OutlineWidth, Tolerance);
        // The outline ring maps through the same transform: the rightmost point is one scaled radius out.
        AssertNear(new Vector2(15, 5), Vector2.Transform(dot.Shape.Outline[0], dot.Transform));
    }

    [Fact]
    public void Alpha_fades_the_whole_figure_and_zero_draws_nothing()
    {
        var list = new FigureDrawList();
        _figure.Evaluate(list, Matrix3x2.Identity, alpha: 0.5f);
        Assert.Equal(0.5f, list[0].Fill.A, Tolerance);

        list.Clear();
        _figure.Evaluate(list, Matrix3x2.Identity, alpha: 0f);
        Assert.Equal(0, list.Count);
    }

    [Fact]
    public void Evaluate_appends_so_several_figures_share_one_list()
    {
        // The rig is shared while the skin belongs to the figure. A list capacity of 1 is less
        // than the three items drawn, so the list has to grow.
        var other = new Figure(_figure.Rig);
        other.SetSkin("blue");
        var list = new FigureDrawList(capacity: 1);

        _figure.Evaluate(list, Matrix3x2.Identity);
        other.Evaluate(list, Matrix3x2.Identity);

        Assert.Equal(["dot", "dot", "badge"], list.Items.ToArray().Select(i => i.Part.Name));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void A_track_outside_the_figure_is_a_programming_error(int track)
    {
        // Tracks 0 and 1 exist, so 2 is the first index too high. A bad index throws, unlike an
        // unknown name, which is logged.
        Assert.Throws<ArgumentOutOfRangeException>(() => _figure.SetAnimation(track, "swing", loop: true));
        Assert.Throws<ArgumentOutOfRangeException>(() => _figure.GetTrack(track));
    }
}
