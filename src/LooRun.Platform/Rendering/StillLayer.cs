using System.Numerics;
using LooRun.Platform.Core;
using LooRun.Platform.Rendering.Backend;

namespace LooRun.Platform.Rendering;

/// <summary>
/// Which of the world's renderers are drawn from the renderer's layer rather than each frame: the longest leading run,
/// in drawing order, of those that have drawn the same for a while (after the sky: scenery, resting terrain). The
/// layer is drawn again only when that run, the view, the sky or the screen changes.
/// </summary>
internal sealed class StillLayer
{
    /// <summary>Frames a renderer must stay unchanged before it joins the layer: what moved just now is likely to move again.</summary>
    internal const int SettleFrames = 30;

    private readonly List<WorldRenderer> _members = new();
    private bool _drawn;
    private WorldView _view;
    private Color _skyTop;
    private Color _skyBottom;
    private Vector2 _screen;

    /// <summary>How many of <paramref name="sorted"/> (in drawing order) the layer should hold; notes every renderer's changes.</summary>
    public static int Settled(List<WorldRenderer> sorted)
    {
        var count = 0;
        while (count < sorted.Count && sorted[count].IsSettled(SettleFrames)) count++;
        // The ones after the first unsettled renderer note their changes too, so they can join once it settles.
        for (var i = count + 1; i < sorted.Count; i++) sorted[i].IsSettled(SettleFrames);
        return count;
    }

    /// <summary>True when the layer holds exactly the first <paramref name="count"/> of <paramref name="sorted"/> under this camera and screen.</summary>
    public bool Shows(List<WorldRenderer> sorted, int count, Camera camera, Vector2 screen)
    {
        if (!_drawn || _members.Count != count || _view != camera.DrawnView || _skyTop != camera.skyTop || _skyBottom != camera.skyBottom || _screen != screen)
            return false;
        for (var i = 0; i < count; i++)
            if (!ReferenceEquals(_members[i], sorted[i])) return false;
        return true;
    }

    /// <summary>Records what the layer was just drawn with.</summary>
    public void Remember(List<WorldRenderer> sorted, int count, Camera camera, Vector2 screen)
    {
        _members.Clear();
        for (var i = 0; i < count; i++) _members.Add(sorted[i]);
        (_view, _skyTop, _skyBottom, _screen, _drawn) = (camera.DrawnView, camera.skyTop, camera.skyBottom, screen, true);
    }
}
