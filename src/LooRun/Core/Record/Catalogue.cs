namespace LooRun.Core.Record;

/// <summary>
/// What a player can own: the skins of each gender that the character rigs draw ("char", "char2" … and "lady" …)
/// and the toilets the toilet rig draws ("skin1" …). The shop offers these, and a loaded record is held to them.
/// </summary>
public static class Catalogue
{
    /// <summary>0 the man, 1 the lady.</summary>
    public const int Genders = 2;

    public const int SkinsPerGender = 6;

    public const int Toilets = 8;

    /// <summary>The first level number a record cannot reach; far past any level table, low enough that the caption's number + 1 never wraps.</summary>
    public const int LevelCap = 1_000_000;

    public static bool HasSkin(Skin skin) => skin.gender is >= 0 and < Genders && skin.id is >= 0 and < SkinsPerGender;

    public static bool HasToilet(int toiletId) => toiletId is >= 0 and < Toilets;
}
