using System.Numerics;
using LooRun.Platform.Core;

namespace LooRun.Platform.UI;

/// <summary>
/// Layout of an overlay element inside its parent's rectangle, in canvas units (1080 wide, y down).
/// The element's anchored position is its transform's local position; its local scale and rotation apply about the pivot.
/// </summary>
public sealed class RectTransform : Component
{
    /// <summary>Top-left corner of the anchor box, as fractions of the parent rectangle (0,0 = top-left).</summary>
    [Authored] public Vector2 anchorMin { get; set; } = new(0.5f, 0.5f);
    [Authored] public Vector2 anchorMax { get; set; } = new(0.5f, 0.5f);
    /// <summary>The point of the element that sits at the anchored position, as fractions of its size (0,0 = top-left).</summary>
    [Authored] public Vector2 pivot { get; set; } = new(0.5f, 0.5f);
    /// <summary>Size added to the anchor box: the element's size when both anchors coincide.</summary>
    [Authored] public Vector2 sizeDelta { get; set; } = new(100, 100);

    public Vector2 AnchoredPosition
    {
        get => Transform.LocalPosition;
        set => Transform.LocalPosition = value;
    }

    /// <summary>The rectangle of the element in its parent's local space.</summary>
    public UiRect LocalRect
    {
        get
        {
            var parent = ParentRect;
            var min = new Vector2(parent.X + parent.Width * anchorMin.X, parent.Y + parent.Height * anchorMin.Y);
            var max = new Vector2(parent.X + parent.Width * anchorMax.X, parent.Y + parent.Height * anchorMax.Y);
            var size = max - min + sizeDelta;
            var anchorPoint = Vector2.Lerp(min, max, pivot);
            var topLeft = anchorPoint + AnchoredPosition - pivot * size;
            return new UiRect(topLeft.X, topLeft.Y, size.X, size.Y);
        }
    }

    public Vector2 Size => LocalRect.Size;

    /// <summary>Maps the element's local space (where its rectangle and its children's rectangles live) to canvas space.</summary>
    public Matrix3x2 LocalToCanvas
    {
        get
        {
            var rect = LocalRect;
            var pivotPoint = new Vector2(rect.X + rect.Width * pivot.X, rect.Y + rect.Height * pivot.Y);
            var local = Matrix3x2.CreateTranslation(-pivotPoint)
                * Matrix3x2.CreateScale(Transform.LocalScale)
                * Matrix3x2.CreateRotation(-Transform.LocalRotation * MathF.PI / 180f)
                * Matrix3x2.CreateTranslation(pivotPoint);
            var parent = Transform.Parent?.GameObject.GetComponent<RectTransform>();
            return parent is null ? local : local * parent.LocalToCanvas;
        }
    }

    /// <summary>Whether a canvas point lies inside the element's (possibly scaled or turned) rectangle.</summary>
    public bool Contains(Vector2 canvasPoint)
    {
        if (!Matrix3x2.Invert(LocalToCanvas, out var inverse)) return false;
        return LocalRect.Contains(Vector2.Transform(canvasPoint, inverse));
    }

    /// <summary>The element's centre in canvas space.</summary>
    public Vector2 CanvasCenter => Vector2.Transform(LocalRect.Center, LocalToCanvas);

    /// <summary>The box the element's rectangle covers in canvas space (its bounding box when scaled or turned).</summary>
    public UiRect CanvasRect
    {
        get
        {
            var r = LocalRect;
            var m = LocalToCanvas;
            var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
            var b = Vector2.Transform(new Vector2(r.Right, r.Y), m);
            var c = Vector2.Transform(new Vector2(r.X, r.Bottom), m);
            var d = Vector2.Transform(new Vector2(r.Right, r.Bottom), m);
            var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            return new UiRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    private UiRect ParentRect
    {
        get
        {
            var parent = Transform.Parent?.GameObject.GetComponent<RectTransform>();
            return parent?.LocalRect ?? new UiRect(0, 0, Canvas.ReferenceWidth, Canvas.ReferenceHeight);
        }
    }
}
