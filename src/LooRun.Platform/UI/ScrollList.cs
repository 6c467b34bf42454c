using System.Numerics;
using LooRun.Platform.Core;

namespace LooRun.Platform.UI;

/// <summary>
/// A vertical list that scrolls by dragging: its active children are stacked top to bottom in <see cref="content"/>,
/// <see cref="spacing"/> canvas units apart, and the content moves within the list's own rectangle. Put a
/// <see cref="RectMask"/> beside it so rows scrolled out of the window are neither drawn nor pressed.
/// </summary>
/// <remarks>
/// A drag that starts on a row's button scrolls the list and clicks nothing (the overlay sends no click after a drag).
/// Rows are placed after each frame's hooks, so a row shown or hidden during the frame closes up before drawing.
/// </remarks>
public sealed class ScrollList : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>The object whose children are the rows; anchored and pivoted at the list's top centre.</summary>
    [Authored] public RectTransform? content { get; set; }
    [Authored] public float spacing { get; set; } = 16f;
    /// <summary>Room above the first row and below the last.</summary>
    [Authored] public float padding { get; set; } = 16f;

    private float _offset;

    /// <summary>How far the rows are scrolled up, canvas units; 0 shows the first row at the top.</summary>
    public float Offset
    {
        get => _offset;
        set => _offset = Math.Clamp(value, 0, MaxOffset);
    }

    /// <summary>The furthest the rows can scroll: the height they take beyond the window, or 0 when they fit.</summary>
    public float MaxOffset => MathF.Max(0, ContentHeight() - WindowHeight());

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e) => Offset -= e.Delta.Y;

    public void OnEndDrag(PointerEventData e) { }

    /// <summary>Scrolls so that <paramref name="row"/> is wholly in the window, moving as little as possible.</summary>
    public void ScrollTo(RectTransform row)
    {
        Arrange();
        var top = row.AnchoredPosition.Y - row.Size.Y / 2 - _offset;
        var window = WindowHeight();
        if (top < 0) Offset = _offset + top - padding;
        else if (top + row.Size.Y > window) Offset = _offset + top + row.Size.Y - window + padding;
        Arrange();
    }

    protected internal override void OnEnable()
    {
        Offset = _offset;
        Arrange();
    }

    protected internal override void LateUpdate() => Arrange();

    /// <summary>Places the rows now.</summary>
    public void Arrange()
    {
        if (content is null) return;
        var at = new Vector2(0, -_offset);
        if (content.AnchoredPosition != at) content.AnchoredPosition = at;
        var y = padding;
        var rows = content.Transform;
        for (var i = 0; i < rows.ChildCount; i++)
        {
            if (Row(rows.GetChild(i)) is not { } rt) continue;
            var height = rt.Size.Y;
            // Canvas y grows downwards; the rows hang from the content's top edge by their centres.
            var centre = new Vector2(rt.AnchoredPosition.X, y + height / 2);
            if (rt.AnchoredPosition != centre) rt.AnchoredPosition = centre;
            y += height + spacing;
        }
    }

    private float ContentHeight()
    {
        if (content is null) return 0;
        var total = 2 * padding;
        var count = 0;
        var rows = content.Transform;
        for (var i = 0; i < rows.ChildCount; i++)
        {
            if (Row(rows.GetChild(i)) is not { } rt) continue;
            total += rt.Size.Y;
            count++;
        }
        return total + spacing * Math.Max(0, count - 1);
    }

    private float WindowHeight() => GameObject.GetComponent<RectTransform>()?.Size.Y ?? 0;

    private static RectTransform? Row(Transform child) =>
        child.GameObject.ActiveSelf ? child.GameObject.GetComponent<RectTransform>() : null;
}
