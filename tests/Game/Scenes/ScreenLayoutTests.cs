/*
 * Measures the overlay's screens as rectangles in canvas units, with y growing downwards. Open
 * brings a new game to one of the screens, Box gives the rectangle an element visibly covers, and
 * Overlap, Inside and Union compare and join such rectangles. The tests of figures and of the HUD
 * wait for StepUntilSettled before they measure, since an element still moving in would give a
 * passing position.
 */
using LooRun.Core;
using LooRun.Platform.Core;
using LooRun.Platform.UI;
using LooRun.Tests.Game.Fixtures;
using LooRun.Tools;

namespace LooRun.Tests.Game.Scenes;

/// <summary>
/// The overlay is laid out on a 1080 × 1920 canvas scaled into the window's 9:16 game area, so what holds on the
/// canvas holds at every window size.
/// </summary>
public class ScreenLayoutTests
{
    /// <summary>
    /// The least distance in canvas units between a HUD control and each edge: on a canvas 1080
    /// wide, a control may reach from x = 20 to x = 1060.
    /// </summary>
    private const float Margin = 20;

    public enum Screen { Menu, Lose, Victory, Playing }

    [Theory]
    [InlineData(Screen.Menu, "Hero/Man", "Title", "Subtitle", "LevelText", "PlayButton", "ShopButton")]
    [InlineData(Screen.Lose, "Panel/Picture", "Panel/Title", "Panel/SkipButton", "Panel/ReplayButton", "Panel/MenuButton")]
    [InlineData(Screen.Victory, "Panel/SeatMan", "Panel/Title", "Panel/SkinProgress", "Panel/ReplayButton", "Panel/NextButton", "Panel/MenuButton")]
    [InlineData(Screen.Victory, "Panel/Seat", "Panel/Title", "Panel/SkinProgress", "Panel/ReplayButton", "Panel/NextButton", "Panel/MenuButton")]
    public void A_figure_on_a_screen_stays_clear_of_its_texts_and_controls(Screen screen, string figurePath, params string[] others)
    {
        using var f = new GameFixture();
        var game = f.Game;
        var root = Open(game, screen);
        // Measured where the screen comes to rest, not while it pops in.
        Assert.True(game.StepUntilSettled(root));
        var figure = LevelPlay.Control(root, figurePath);

        // Every pose of a second of its animation (a picture has one).
        var covered = Box(figure);
        // Twelve samples, five frames apart, are joined to the first pose. The joined rectangle
        // can cover places that no single pose reaches, so the check is stricter than one made
        // pose by pose.
        for (var frame = 0; frame < 60; frame += 5)
        {
            game.Step(5);
            covered = Union(covered, Box(figure));
        }

        // A figure that drew nothing could clear all its neighbours, so the checks below mean
        // something only once it has a real size.
        Assert.True(covered.Width > 50 && covered.Height > 100, $"{figurePath} draws nothing to speak of: {covered}");
        foreach (var other in others)
        {
            var box = Box(LevelPlay.Control(root, other));
            Assert.False(Overlap(covered, box), $"{figurePath} {covered} covers {other} {box}");
        }
        // A figure inside a panel must stay within that panel; one placed directly on the screen,
        // such as "Hero/Man", is held to the whole screen.
        var panel = figurePath.StartsWith("Panel/", StringComparison.Ordinal) ? LevelPlay.Control(root, "Panel") : root;
        Assert.True(Inside(covered, panel.GetComponent<RectTransform>()!.CanvasRect, 0), $"{figurePath} {covered} leaves its screen");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_hud_keeps_its_controls_apart_and_inside_the_screen_and_centres_the_buttons_shown(bool currentLevel)
    {
        using var f = new GameFixture();
        var game = f.Game;
        var gamePlay = game.GamePlay;
        // Moving the position on to 1 turns the load of level 0 into a replay, where the skip
        // button is hidden and two buttons are left in the row.
        if (!currentLevel) gamePlay._next();
        gamePlay.loadLevel(0);
        // The clock is hidden until the level runs, so the level is started before the HUD is
        // measured.
        gamePlay._Go();
        game.Step();

        var hud = gamePlay.gamePlayUI!;
        Assert.True(game.StepUntilSettled(hud));
        // Hidden buttons are dropped here, so they count neither for the overlaps nor for the
        // centre of the row.
        var buttons = LevelPlay.Control(hud, "Buttons").Transform.Children.Select(t => t.GameObject).Where(b => b.ActiveSelf).ToList();
        Assert.Equal(currentLevel ? ["ReplayButton", "HintButton", "SkipButton"] : new[] { "ReplayButton", "HintButton" }, buttons.Select(b => b.Name));
        var controls = new[] { "BackButton", "LevelCaption", "Clock", "Cuts" }.Select(p => (p, Box(LevelPlay.Control(hud, p))))
            .Concat(buttons.Select(b => (b.Name, Box(b)))).ToList();
        var canvas = new UiRect(0, 0, Canvas.ReferenceWidth, Canvas.ReferenceHeight);
        foreach (var (name, box) in controls)
            Assert.True(Inside(box, canvas, Margin), $"{name} {box} is within {Margin} of the edge");
        // Each pair is compared in both orders, and a control is spared from comparison with
        // itself by its name, so the names in this list have to differ.
        foreach (var (a, boxA) in controls)
            foreach (var (b, boxB) in controls)
                Assert.True(a == b || !Overlap(boxA, boxB), $"{a} {boxA} overlaps {b} {boxB}");

        var row = buttons.Select(Box).Aggregate(Union);
        // The middle of the joined row must be at x = 540, within half a unit, for three buttons
        // as for two. A row that kept a gap for the hidden skip button would be off centre.
        Assert.Equal(Canvas.ReferenceWidth / 2, row.Center.X, 0.5f);
        Assert.Equal(LevelHud.Caption(0), gamePlay.hud!.playingText!.text);
        Assert.True(gamePlay.hud.playingText.IsActiveAndEnabled);
    }

    [Theory]
    [InlineData(Screen.Menu)]
    [InlineData(Screen.Lose)]
    [InlineData(Screen.Victory)]
    [InlineData(Screen.Playing)]
    public void No_control_lies_under_the_banner_strip(Screen screen)
    {
        using var f = new GameFixture();
        var game = f.Game;
        var root = Open(game, screen);
        // The y of the banner's upper edge: a button may end exactly on it but not below.
        var strip = Canvas.ReferenceHeight - game.Engine.Singleton<LooRun.Services.KorvaBridge>()!.GetBannerHeightInPixels();
        var buttons = root.GetComponentsInChildren<Button>().Where(b => b.IsActiveAndEnabled).ToList();
        // With no active button found the loop would check nothing and the test would still pass.
        Assert.NotEmpty(buttons);
        foreach (var b in buttons)
        {
            var box = b.GetComponent<RectTransform>()!.CanvasRect;
            Assert.True(box.Bottom <= strip, $"{b.GameObject.Path} {box} reaches into the banner below {strip}");
        }
    }

    /// <summary>
    /// Brings the game to the screen asked for and returns its root object. A new game already
    /// shows the menu; the other screens need level 0 loaded, and the two end screens need it lost
    /// or finished. The object returned may still be popping in, so a caller that measures
    /// positions at rest must let it settle first.
    /// </summary>
    private static GameObject Open(HeadlessGame game, Screen screen)
    {
        var gamePlay = game.GamePlay;
        if (screen == Screen.Menu) return gamePlay.mainUI!;
        gamePlay.loadLevel(0);
        if (screen == Screen.Playing) return gamePlay.gamePlayUI!;
        if (screen == Screen.Lose)
        {
            game.LoseByClock();
            return gamePlay.loseUI!.GameObject;
        }
        gamePlay._Go();
        gamePlay.Finish();
        game.Step();
        return gamePlay.victoryUI!;
    }

    /// <summary>What an element covers on the canvas: a figure its pose, a picture its sprite's size, a label the band of its lines, anything else its rectangle.</summary>
    private static UiRect Box(GameObject element)
    {
        // A figure is asked first, because its pose and not its own rectangle says what it covers.
        if (element.GetComponent<UiFigure>() is { } figure) return figure.CanvasBounds();
        var rect = element.GetComponent<RectTransform>()!.CanvasRect;
        if (element.GetComponent<Label>() is not { } label) return rect;
        // Lines are those the text splits into at '\n', each as high as the font size, and the
        // band is never higher than the label's rectangle.
        var height = MathF.Min(rect.Height, label.fontSize * label.text.Split('\n').Length);
        // Places the band where the text stands. Two lines of size 40 in a rectangle 200 high make
        // a band of 80: it begins at the top edge, 120 below it when aligned to the bottom, or 60
        // below it in the other cases.
        var top = label.alignment switch
        {
            TextAlignment.TopLeft or TextAlignment.Top or TextAlignment.TopRight => rect.Y,
            TextAlignment.BottomLeft or TextAlignment.Bottom or TextAlignment.BottomRight => rect.Bottom - height,
            _ => rect.Y + (rect.Height - height) / 2,
        };
        return rect with { Y = top, Height = height };
    }

    /// <summary>
    /// The comparisons are strict, so boxes that only touch do not overlap: x from 0 to 100 and x
    /// from 100 to 200 are apart.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    /// <summary>
    /// An edge exactly on the margin counts as inside.
    /// </summary>
    private static bool Inside(UiRect box, UiRect area, float margin) =>
        box.X >= area.X + margin && box.Y >= area.Y + margin && box.Right <= area.Right - margin && box.Bottom <= area.Bottom - margin;

    /// <summary>
    /// The smallest rectangle around both. UiRect takes a size and not a far edge, hence the
    /// subtraction: spans of x from 10 to 30 and from 50 to 80 give x = 10 and width 70.
    /// </summary>
    private static UiRect Union(UiRect a, UiRect b)
    {
        var x = MathF.Min(a.X, b.X);
        var y = MathF.Min(a.Y, b.Y);
        return new UiRect(x, y, MathF.Max(a.Right, b.Right) - x, MathF.Max(a.Bottom, b.Bottom) - y);
    }
}
