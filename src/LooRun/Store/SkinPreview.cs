using LooRun.Core.Record;
using LooRun.Platform.UI;

namespace LooRun.Store;

/// <summary>Previews of a skin drawn with one graphic per gender: index 0 the man's, 1 the lady's.</summary>
public static class SkinPreview
{
    /// <summary>Hides every graphic, then dresses the one of the skin's gender in the skin and shows it when <paramref name="shown"/>; null when there is none.</summary>
    public static UiFigure? Dress(UiFigure[] byGender, Skin skin, bool shown)
    {
        foreach (var each in byGender) each.GameObject.SetActive(false);
        if (byGender.Length == 0) return null;
        var graphic = byGender[Math.Min(skin.gender == 0 ? 0 : 1, byGender.Length - 1)];
        graphic.SetSkin(skin.SkinName());
        graphic.GameObject.SetActive(shown);
        return graphic;
    }
}
