using System.Numerics;
using LooRun.Platform.Core;
using LooRun.Platform.Services.Pictures;
using LooRun.Platform.UI;

namespace LooRun.Services;

/// <summary>
/// One picture button in a screen corner advertising another game: the picture is fetched from its address, drawn
/// over everything by the immediate-mode pass, and a press opens the link and reports "click_cross_promotion".
/// </summary>
public sealed class PromotionManager : Behaviour, IImmediateGuiHandler
{
    // Distance of the button from the screen's edges, in the 1080-wide screen's pixels.
    private const float Margin = 10;

    public string CrossPromotionUrl = "";
    public string ImageUrl = "";
    /// <summary>The downloaded picture, or none.</summary>
    public Sprite? TextureLoaded;
    public bool canShow;
    /// <summary>Width and height of the button, in the 1080-wide screen's pixels.</summary>
    public Vector2 size = new(200, 200);
    public CrossPromotionPosition position = CrossPromotionPosition.BottomRight;

    private Routine? _download;

    public void SetupCrossPromotion(string clickUrl, string imageUrl, Vector2 size, CrossPromotionPosition position)
    {
        CrossPromotionUrl = clickUrl;
        ImageUrl = imageUrl;
        this.size = size;
        this.position = position;
        LoadImage();
    }

    public void LoadImage()
    {
        if (string.IsNullOrEmpty(ImageUrl) || string.IsNullOrEmpty(CrossPromotionUrl)) return;
        // The old picture advertises the old link: it goes now, rather than send a press on it to the new link.
        ReleasePicture();
        StopRoutine(_download);
        _download = StartRoutine(Download(ImageUrl));
    }

    public void ShowPromotion() => canShow = true;

    public void HidePromotion() => canShow = false;

    /// <summary>The button's rectangle on a <paramref name="screen"/> of that many pixels, from its top-left corner.</summary>
    public static UiRect ButtonRect(CrossPromotionPosition position, Vector2 size, Vector2 screen) => position switch
    {
        CrossPromotionPosition.TopLeft => new UiRect(Margin, Margin, size.X, size.Y),
        CrossPromotionPosition.BottomLeft => new UiRect(Margin, screen.Y - size.Y - Margin, size.X, size.Y),
        CrossPromotionPosition.TopRight => new UiRect(screen.X - size.X - Margin, Margin, size.X, size.Y),
        CrossPromotionPosition.BottomRight => new UiRect(screen.X - size.X - Margin, screen.Y - size.Y - Margin, size.X, size.Y),
        _ => new UiRect(0, 0, size.X, size.Y),
    };

    public void OnGui(ImmediateGui gui)
    {
        if (!canShow || TextureLoaded is null) return;
        gui.ButtonBackground = TextureLoaded;
        // The overlay is 1080 wide whatever the window: its units are the pixels of the screen the game sizes itself to.
        var screen = new Vector2(Canvas.ReferenceWidth, Engine.Screen.Height * Canvas.ReferenceWidth / Engine.Screen.Width);
        if (!gui.Button(ButtonRect(position, size, screen), "", Color.White, Color.White)) return;
        Engine.Services.Links.Open(CrossPromotionUrl);
        KorvaBridge.instance?.LogEvent("click_cross_promotion");
    }

    protected override void OnEnable() => Engine.Ui.Immediate.Register(this);

    protected override void OnDisable() => Engine.Ui.Immediate.Unregister(this);

    protected override void OnDestroy() => ReleasePicture();

    private IEnumerator<object?> Download(string address)
    {
        var fetch = Engine.Services.Pictures.Fetch(address);
        while (!fetch.IsCompleted) yield return null;
        // The source turns every failure into a result; a fault would be its own bug, and shows nothing all the same.
        if (!fetch.IsCompletedSuccessfully || fetch.Result.Picture is not { } picture) yield break;
        var texture = Engine.Drawing.CreateTexture(picture.Rgba, picture.Width, picture.Height);
        TextureLoaded = new Sprite(texture, 0, 0, picture.Width, picture.Height, "cross-promotion");
    }

    private void ReleasePicture()
    {
        if (TextureLoaded is not { } old) return;
        TextureLoaded = null;
        if (Engine.Ui.Immediate.ButtonBackground == old) Engine.Ui.Immediate.ButtonBackground = null;
        Engine.Drawing.UnloadTexture(old.Texture);
    }
}
