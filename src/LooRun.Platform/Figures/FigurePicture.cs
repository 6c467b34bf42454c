using System.Numerics;

namespace LooRun.Platform.Figures;

/// <summary>A still picture of a figure: its RGBA pixels (rows top to bottom, straight alpha) and size.</summary>
public sealed record FigurePicture(byte[] Rgba, int Width, int Height)
{
    /// <summary>
    /// Paints <paramref name="rig"/> wearing <paramref name="skin"/>, posed at <paramref name="time"/> seconds into
    /// <paramref name="animation"/> (the setup pose when empty), at <paramref name="pixelsPerUnit"/>, cropped to the
    /// figure with <paramref name="margin"/> transparent pixels around it.
    /// </summary>
    public static FigurePicture Paint(FigureRig rig, string skin, string animation, float time, float pixelsPerUnit, int margin = 4)
    {
        var figure = new Figure(rig);
        if (!figure.SetSkin(skin)) throw new ArgumentException($"The rig '{rig.Name}' has no skin '{skin}'.", nameof(skin));
        if (animation.Length > 0)
        {
            if (rig.FindAnimation(animation) is null) throw new ArgumentException($"The rig '{rig.Name}' has no animation '{animation}'.", nameof(animation));
            figure.SetAnimation(0, animation, loop: false);
            figure.Update(time);
        }
        var list = new FigureDrawList();
        // Figure space is y up; the picture is y down.
        var toPixels = Matrix3x2.CreateScale(pixelsPerUnit, -pixelsPerUnit);
        figure.Evaluate(list, toPixels);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (ref readonly var item in list.Items)
        {
            var pad = new Vector2(item.OutlineWidth / 2 + 1);
            foreach (var p in item.Shape.Outline)
            {
                var q = Vector2.Transform(p, item.Transform);
                min = Vector2.Min(min, q - pad);
                max = Vector2.Max(max, q + pad);
            }
        }
        if (list.Count == 0) throw new ArgumentException($"The rig '{rig.Name}' draws nothing in skin '{skin}'.", nameof(skin));
        var origin = new Vector2(MathF.Floor(min.X) - margin, MathF.Floor(min.Y) - margin);
        var width = (int)MathF.Ceiling(max.X) + margin - (int)origin.X;
        var height = (int)MathF.Ceiling(max.Y) + margin - (int)origin.Y;
        list.Clear();
        figure.Evaluate(list, toPixels * Matrix3x2.CreateTranslation(-origin));
        return new FigurePicture(FigureRasterizer.Paint(list, width, height), width, height);
    }
}
