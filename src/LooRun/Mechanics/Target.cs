/*
 * Waits as a motionless trigger until the running level's Player enters it, then turns into a
 * solid dynamic body and ends the level through GamePlay. The seated figure is chosen and skinned
 * at first enable from the saved skin, but is shown only on that win.
 */
using System.Numerics;
using LooRun.Core;
using LooRun.Core.Record;
using LooRun.Platform.Core;
using LooRun.Platform.Physics;
using LooRun.Platform.Rendering;

namespace LooRun.Mechanics;

/// <summary>The goal: the toilet. The running character touching its trigger wins the level.</summary>
public sealed class Target : Behaviour
{
    [Authored] private FigureView? toilet;
    [Authored] private FigureView[] shitters = Array.Empty<FigureView>();
    [Authored] private Collider2D? col;
    [Authored] private Rigidbody2D? rb;
    private FigureView? currentShitter;
    /// <summary>
    /// Latches the win, so later entries cannot repeat the lift or call Finish again.
    /// </summary>
    private bool triggered;

    public bool Triggered => triggered;
    public FigureView? Toilet => toilet;
    public FigureView? CurrentShitter => currentShitter;

    protected override void OnFirstEnable()
    {
        if (col is not null) col.isTrigger = true;
        if (rb is not null) rb.bodyType = RigidbodyType2D.Kinematic;
        if (shitters.Length > 0) shitters[0].GameObject.SetActive(false);
        var record = GameManager.instance?.userData;
        var skin = record?.currentSkin ?? new Skin(0, 0);
        // An out-of-range gender gives no seated figure; the win still goes through.
        currentShitter = skin.gender >= 0 && skin.gender < shitters.Length ? shitters[skin.gender] : null;
        currentShitter?.SetSkin(skin.SeatedName());
        toilet?.SetSkin(SkinNames.Toilet(record?.currentToiletId ?? 0));
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (GamePlay.instance is not { isPlaying: true } gamePlay || triggered) return;
        if (Extension.GetTInParent<Player>(other) is null) return;
        triggered = true;
        currentShitter?.GameObject.SetActive(true);
        // Lifted and tilted while still kinematic; physics takes over from this pose once the body
        // becomes dynamic below.
        Transform.Position += new Vector2(0, 0.5f);
        Transform.Rotation = -10;
        if (col is not null) col.isTrigger = false;
        if (rb is not null)
        {
            rb.bodyType = RigidbodyType2D.Dynamic;
            rb.CenterOfMass = new Vector2(0, -0.25f);
        }
        gamePlay.Finish();
    }
}
