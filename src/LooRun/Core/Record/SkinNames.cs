using System.Globalization;

namespace LooRun.Core.Record;

/// <summary>The names the skeletal animations know skins and toilets by.</summary>
public static class SkinNames
{
    /// <summary>"" for skin number 0, otherwise the decimal of id + 1: the part every skin name shares.</summary>
    public static string Suffix(this Skin skin) => skin.id == 0 ? "" : Decimal(skin.id + 1);

    /// <summary>The running character's skin: "char" or "lady" and the suffix; (0, 0) is "char", (1, 2) is "lady3".</summary>
    public static string SkinName(this Skin skin) => (skin.gender == 0 ? "char" : "lady") + skin.Suffix();

    /// <summary>The character seated on the toilet: "char_win" or "lady_win" and the suffix.</summary>
    public static string SeatedName(this Skin skin) => (skin.gender == 0 ? "char_win" : "lady_win") + skin.Suffix();

    /// <summary>The toilet's skin: "skin" and the decimal of toiletId + 1, so toilet 0 wears "skin1".</summary>
    public static string Toilet(int toiletId) => "skin" + Decimal(toiletId + 1);

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
