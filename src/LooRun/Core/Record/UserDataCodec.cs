using System.Text;

namespace LooRun.Core.Record;

/// <summary>
/// The byte layout of the save file, little-endian:
/// "LRUD", int32 layout version (1), int32 currentLevelId, int32 count and count × Skin (boughtSkins),
/// int32 count and count × int32 (boughtToilets), Skin currentSkin, int32 currentToiletId, Skin currentUnlockSkin,
/// and nothing after it. A Skin is two int32: gender, then id.
/// </summary>
/// <remarks>
/// An explicit layout rather than a general object serialiser: reading a file can only ever build a record,
/// so a damaged or planted file is rejected instead of instantiating whatever it names.
/// </remarks>
internal static class UserDataCodec
{
    public const int Version = 1;

    /// <summary>Most entries a list may hold; far above what the shop sells, low enough that a bad count is caught at once.</summary>
    public const int MaxListCount = 4096;

    private static ReadOnlySpan<byte> Magic => "LRUD"u8;

    public static void Write(Stream stream, UserData data)
    {
        using var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
        writer.Write(Magic);
        writer.Write(Version);
        writer.Write(data.currentLevelId);
        writer.Write(data.boughtSkins.Count);
        foreach (var skin in data.boughtSkins) Write(writer, skin);
        writer.Write(data.boughtToilets.Count);
        foreach (var toilet in data.boughtToilets) writer.Write(toilet);
        Write(writer, data.currentSkin);
        writer.Write(data.currentToiletId);
        Write(writer, data.currentUnlockSkin);
    }

    /// <summary>Reads one record; throws <see cref="InvalidDataException"/> saying what is wrong when the bytes are not exactly one.</summary>
    public static UserData Read(Stream stream)
    {
        using var reader = new BinaryReader(stream, Encoding.UTF8, leaveOpen: true);
        try
        {
            Span<byte> magic = stackalloc byte[4];
            reader.BaseStream.ReadExactly(magic);
            if (!magic.SequenceEqual(Magic)) throw new InvalidDataException("not a save file (wrong magic bytes)");
            var version = reader.ReadInt32();
            if (version != Version) throw new InvalidDataException("save file layout " + version + " is not known (expected " + Version + ")");

            // Values out of range are the repair's to fix, field by field; only the layout is judged here.
            var levelId = reader.ReadInt32();
            var skinCount = ReadCount(reader, "bought skins");
            var skins = new List<Skin>(skinCount);
            for (var i = 0; i < skinCount; i++) skins.Add(ReadSkin(reader));
            var toiletCount = ReadCount(reader, "bought toilets");
            var toilets = new List<int>(toiletCount);
            for (var i = 0; i < toiletCount; i++) toilets.Add(reader.ReadInt32());
            var currentSkin = ReadSkin(reader);
            var currentToilet = reader.ReadInt32();
            var unlockSkin = ReadSkin(reader);

            if (stream.ReadByte() != -1) throw new InvalidDataException("unexpected bytes after the end of the record");
            return new UserData(levelId, skins, toilets, currentSkin, currentToilet, unlockSkin);
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException("save file ends before the record does (truncated)");
        }
    }

    private static int ReadCount(BinaryReader reader, string what)
    {
        var count = reader.ReadInt32();
        if (count < 0 || count > MaxListCount)
            throw new InvalidDataException("count of " + what + " is " + count + ", outside 0.." + MaxListCount);
        return count;
    }

    private static void Write(BinaryWriter writer, Skin skin)
    {
        writer.Write(skin.gender);
        writer.Write(skin.id);
    }

    private static Skin ReadSkin(BinaryReader reader)
    {
        var gender = reader.ReadInt32();
        var id = reader.ReadInt32();
        return new Skin(id, gender);
    }
}
