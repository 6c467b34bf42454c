using System.Numerics;
using LooRun.Platform.Core;

namespace LooRun.Platform.UI;

/// <summary>
/// Lines its active children up left to right, centred on its own rectangle, <see cref="spacing"/> canvas units
/// apart: a hidden child takes no room, so the others close up and stay centred. Each child is placed by its
/// centre and keeps its own height, so anchor and pivot the children at the row's centre.
/// </summary>
/// <remarks>Placed when it goes live and after each frame's hooks, before drawing, so a child shown or hidden during the frame is drawn in its place.</remarks>
public sealed class RowLayout : Behaviour
{
    [Authored] public float spacing { get; set; } = 20f;

    protected internal override void OnEnable() => Arrange();

    protected internal override void LateUpdate() => Arrange();

    /// <summary>Places the active children now.</summary>
    public void Arrange()
    {
        var row = Transform;
        var total = 0f;
        var count = 0;
        for (var i = 0; i < row.ChildCount; i++)
        {
            if (Placed(row.GetChild(i)) is not { } rt) continue;
            total += rt.Size.X;
            count++;
        }
        if (count == 0) return;
        var x = -(total + spacing * (count - 1)) / 2;
        for (var i = 0; i < row.ChildCount; i++)
        {
            if (Placed(row.GetChild(i)) is not { } rt) continue;
            var width = rt.Size.X;
            var at = new Vector2(x + width / 2, rt.AnchoredPosition.Y);
            if (rt.AnchoredPosition != at) rt.AnchoredPosition = at;
            x += width + spacing;
        }
    }

    private static RectTransform? Placed(Transform child) =>
        child.GameObject.ActiveSelf ? child.GameObject.GetComponent<RectTransform>() : null;
}
