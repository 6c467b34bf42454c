/*
 * Checks PromotionManager in two ways. The placement arithmetic is called directly with fixed
 * sizes, while the rest runs inside a GameFixture game, where the engine's singleton is given a
 * link, a picture address, a size and a corner. A scripted source serves the picture, holds it
 * back or has none, and the tests step frames before they read what the headless renderer drew or
 * still holds as textures.
 */
using System.Numerics;
using LooRun.Platform.Backends.Headless;
using LooRun.Platform.Services.Links;
using LooRun.Platform.Services.Pictures;
using LooRun.Platform.UI;
using LooRun.Services;
using LooRun.Tests.Game.Scenes;

namespace LooRun.Tests.Game.Services;

/// <summary>The cross-promotion button on the main menu of a headless game, with pictures served by the scripted source.</summary>
public class PromotionManagerTests
{
    private const string Image = "https://loorun.example/promo.png";
    private const string Click = "https://loorun.example/other-game";

    /// <summary>
    /// Four bytes for each of the 2 by 2 pixels make the 16.
    /// </summary>
    private static readonly DecodedPicture Picture = new(2, 2, Enumerable.Repeat((byte)200, 16).ToArray());

    /// <summary>
    /// For a 200 by 100 button on a 1080 by 1920 screen, the right corners give x = 1080 - 200 - 10
    /// = 870 and the bottom ones y = 1920 - 100 - 10 = 1810. A value outside the enum, here 7,
    /// lands at the origin without the margin.
    /// </summary>
    [Theory]
    [InlineData(CrossPromotionPosition.TopLeft, 10, 10)]
    [InlineData(CrossPromotionPosition.TopRight, 870, 10)]
    [InlineData(CrossPromotionPosition.BottomRight, 870, 1810)]
    [InlineData(CrossPromotionPosition.BottomLeft, 10, 1810)]
    [InlineData((CrossPromotionPosition)7, 0, 0)]
    public void The_button_sits_ten_pixels_in_from_its_corner(CrossPromotionPosition position, float x, float y) =>
        Assert.Equal(new UiRect(x, y, 200, 100), PromotionManager.ButtonRect(position, new Vector2(200, 100), new Vector2(1080, 1920)));

    [Fact]
    public void Shown_before_its_picture_it_draws_nothing_until_the_picture_arrives_and_a_press_opens_its_link()
    {
        using var f = new GameFixture();
        var (game, pictures, renderer, promotion) = Parts(f);
        // Held before the setup asks for it, so the fetch is still open when ShowPromotion runs.
        var arrival = pictures.Hold(Image);

        promotion.SetupCrossPromotion(Click, Image, new Vector2(200, 200), CrossPromotionPosition.TopLeft);
        promotion.ShowPromotion();
        game.Step(3);
        // The baseline without the button: comparing against it keeps the test independent of how
        // many textures the menu itself draws.
        var textures = renderer.LastFrameCount(DrawKind.Texture);
        Assert.Null(promotion.TextureLoaded);

        arrival.SetResult(PictureResult.Fetched(Picture));
        game.Step(2);
        Assert.NotNull(promotion.TextureLoaded);
        Assert.Equal(textures + 1, renderer.LastFrameCount(DrawKind.Texture));

        // The button spans 10 to 210 on both axes, so 110 is its centre, converted from UI to
        // screen coordinates for the tap.
        game.Tap(game.Engine.Ui.ToScreen(new Vector2(110, 110)));
        Assert.Equal([Click], ((ScriptedLinkOpener)game.Engine.Services.Links).Requests);

        promotion.HidePromotion();
        game.Step();
        Assert.Equal(textures, renderer.LastFrameCount(DrawKind.Texture));
    }

    private static (LooRun.Tools.HeadlessGame, ScriptedPictureSource, HeadlessRenderer, PromotionManager) Parts(GameFixture f) =>
        (f.Game, (ScriptedPictureSource)f.Game.Engine.Services.Pictures, ((HeadlessBackend)f.Game.Host.Backend).Renderer,
            f.Game.Engine.Singleton<PromotionManager>()!);

    [Theory]
    [InlineData("", Image)]
    [InlineData(Click, "")]
    public void Without_a_link_or_a_picture_address_nothing_is_fetched(string click, string image)
    {
        using var f = new GameFixture();
        var promotion = f.Game.Engine.Singleton<PromotionManager>()!;
        promotion.SetupCrossPromotion(click, image, new Vector2(200, 200), CrossPromotionPosition.TopLeft);
        Assert.Empty(((ScriptedPictureSource)f.Game.Engine.Services.Pictures).Requests);
    }

    [Fact]
    public void A_new_setup_drops_the_old_picture_and_frees_its_texture_and_a_failed_fetch_shows_nothing()
    {
        using var f = new GameFixture();
        var (game, pictures, renderer, promotion) = Parts(f);
        pictures.Serve(Image, Picture);
        promotion.SetupCrossPromotion(Click, Image, new Vector2(200, 200), CrossPromotionPosition.TopLeft);
        game.Step(2);
        // Counted with the first picture loaded, so the texture freed below shows as exactly one
        // fewer.
        var live = renderer.LiveTextures;

        // This address was never served, so the fetch fails and no new texture can make up for the
        // freed one.
        promotion.SetupCrossPromotion(Click + "/2", "https://loorun.example/missing.png", new Vector2(200, 200), CrossPromotionPosition.TopLeft);
        game.Step(2);

        Assert.Null(promotion.TextureLoaded);
        Assert.Equal(live - 1, renderer.LiveTextures);
    }
}
