/*
 * Tracks one pointer drag at a time and slices the terrain along it on release. Restart must run
 * first, because the cut count starts at zero and Update ignores input at zero. Update then opens
 * a stroke, measures it while the pointer is held, and hands it to slide on release. LateUpdate
 * drops a stroke once the game no longer allows cutting. Spending the last cut schedules the
 * level's start, which Restart cancels.
 */
using System.Globalization;
using System.Numerics;
using LooRun.Core;
using LooRun.Platform.Audio;
using LooRun.Platform.Core;
using LooRun.Platform.Rendering;
using LooRun.Platform.Slicing;
using LooRun.Platform.UI;
using LooRun.Presentation;
using LooRun.Presentation.Feedback;

namespace LooRun.Mechanics;

/// <summary>Turns the player's swipes into straight cuts through the level's destructible terrain, three per level.</summary>
public sealed class Cutter : Behaviour
{
    public const int CutsPerLevel = 3;

    [Authored] private int itemLM;
    [Authored] private AudioClip[] cutClips = Array.Empty<AudioClip>();
    [Authored] private float slideThickness = 0.1f;
    [Authored] private PaintMode paintType = PaintMode.Cut;
    [Authored] private int slideLM;
    [Authored] private LineRenderer? lineRenderer;
    [Authored] private Label? cutRemainText;
    [Authored] private CutFeedback? feedback;

    private readonly float minCut = 0.05f;
    private bool sliding;
    private Vector2 startPos;
    private Vector2 endPos;
    private Vector2 slideVector;
    private Checker? checker;
    private bool _canCut;
    private DelayedCall? _autoGo;

    public int cutRemain { get; private set; }
    public bool Sliding => sliding;

    /// <summary>The current stroke is long enough to cut; the line shows exactly while this is true.</summary>
    private bool canCut
    {
        get => _canCut;
        set
        {
            // Awake hides the line while this flag is still false, so the two begin in agreement
            // and skipping equal values keeps them so.
            if (_canCut == value) return;
            _canCut = value;
            if (lineRenderer is not null) lineRenderer.Enabled = value;
        }
    }

    protected override void Awake()
    {
        if (lineRenderer is null) return;
        lineRenderer.startWidth = slideThickness;
        lineRenderer.endWidth = slideThickness;
        lineRenderer.Enabled = false;
    }

    public void Restart()
    {
        // A start still pending from the previous attempt would otherwise fire into the new one.
        _autoGo?.Cancel();
        _autoGo = null;
        // Looked up once per restart, so the current level must already be in place; without a
        // checker, slide falls back to a 0.5 second delay.
        checker = GamePlay.instance?.currentLevel?.GetComponentInChildren<Checker>();
        cutRemain = CutsPerLevel;
        if (cutRemainText is not null) cutRemainText.text = CutsPerLevel.ToString(CultureInfo.InvariantCulture);
        Drop();
    }

    protected override void Update()
    {
        var gamePlay = GamePlay.instance;
        if (gamePlay is null || !gamePlay.canCut || cutRemain == 0) return;
        var input = Engine.Input;
        var camera = Engine.MainCamera;
        if (camera is null) return;

        if (input.PointerDown)
        {
            // Returning before sliding is set makes the rest of this press ignored too, even if
            // the pointer moves off the obstacle.
            if (Extension.IsPointerOverUIObject(Engine) || Extension.ClickedTo2DCollider(Engine, itemLM)) return;
            startPos = camera.ScreenToWorldPoint(input.PointerPosition);
            sliding = true;
        }
        else if (!sliding) return;

        if (input.PointerHeld || input.PointerDown)
        {
            if (!gamePlay.canCut) return;
            endPos = camera.ScreenToWorldPoint(input.PointerPosition);
            slideVector = endPos - startPos;
            // Re-evaluated while held, so dragging back to the start disarms the cut: a length of
            // 0.5 arms it, 0.03 does not.
            canCut = slideVector.Length() >= minCut;
            lineRenderer?.SetPositions(startPos, endPos);
        }

        if (input.PointerUp && gamePlay.canCut && canCut) slide(startPos, endPos);
        // Must follow the slide check, since Drop clears canCut; strokes too short to cut end here
        // as well.
        if (input.PointerUp) Drop();
    }

    // A stroke held while the level ends or is left goes with it, line and all, so that neither the result screens
    // nor the menu show it. Late in the frame, so an ending from anywhere in the frame is seen before drawing.
    protected override void LateUpdate()
    {
        if ((sliding || canCut) && GamePlay.instance is not { canCut: true }) Drop();
    }

    private void Drop()
    {
        sliding = false;
        canCut = false;
    }

    private void slide(Vector2 from, Vector2 to)
    {
        feedback?.Play(from, to, slideLM);
        Engine.Slicing.SliceAll(paintType, from, to, slideThickness, slideLM);
        SoundManager.instance?.PlayRndSfx(cutClips);
        cutRemain -= 1;
        if (cutRemainText is not null) cutRemainText.text = cutRemain.ToString(CultureInfo.InvariantCulture);
        // Starts the level even if the checker never counts enough bodies. The extra second lets
        // the checker's own delay run out first: 0.5 gives 1.5 seconds.
        if (cutRemain == 0) _autoGo = Invoke(autoGo, (checker?.delay ?? 0.5f) + 1f);
    }

    private void autoGo() => GamePlay.instance?._Go();
}
