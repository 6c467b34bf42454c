using System.Buffers.Binary;
using System.Text;

namespace LooRun.Tests.Fuzz;

/// <summary>Damages a file's bytes the ways disks, editors and people do: flips, cuts, splices and planted tokens.</summary>
internal static class ByteMutator
{
    private static readonly byte[][] BadUtf8 =
    [
        [0xFF], [0xFE], [0x80], [0xC0, 0xAF], [0xE2, 0x82], [0xED, 0xA0, 0x80], [0xF4, 0x90, 0x80, 0x80], [0xEF, 0xBB, 0xBF], [0x00],
    ];

    private static readonly int[] Ints = [0, 1, -1, 2, 5, 6, 7, 8, 4095, 4096, 4097, 999_999, 1_000_000, 1_000_001, int.MaxValue, int.MinValue];

    /// <summary>
    /// One letter of the text replaced by one of <paramref name="replacements"/> or by a bad UTF-8 sequence: damage that
    /// keeps the syntax around it, so it reaches the reading of strings and keys rather than the parser's first check.
    /// </summary>
    public static byte[] MutateLetter(byte[] original, Random random, IReadOnlyList<string> replacements)
    {
        var letters = new List<int>();
        for (var i = 0; i < original.Length; i++)
            if (char.IsAsciiLetter((char)original[i])) letters.Add(i);
        if (letters.Count == 0) return original;
        var at = letters[random.Next(letters.Count)];
        var with = random.Next(2) == 0 ? BadUtf8[random.Next(BadUtf8.Length)] : Encoding.UTF8.GetBytes(replacements[random.Next(replacements.Count)]);
        return [.. original.AsSpan(0, at), .. with, .. original.AsSpan(at + 1)];
    }

    /// <summary>One to four damages, each of a kind drawn at random; <paramref name="tokens"/> are planted whole (JSON syntax, say).</summary>
    public static byte[] Mutate(byte[] original, Random random, IReadOnlyList<string> tokens)
    {
        var bytes = new List<byte>(original);
        var count = 1 + random.Next(4);
        for (var i = 0; i < count; i++)
        {
            var at = bytes.Count == 0 ? 0 : random.Next(bytes.Count + 1);
            switch (random.Next(9))
            {
                case 0 when at < bytes.Count: bytes[at] ^= (byte)(1 << random.Next(8)); break;
                case 1 when at < bytes.Count: bytes[at] = (byte)random.Next(256); break;
                case 2: bytes.RemoveRange(at, Math.Min(bytes.Count - at, 1 + random.Next(8))); break;
                case 3: bytes.RemoveRange(at, bytes.Count - at); break;
                case 4: bytes.InsertRange(at, BadUtf8[random.Next(BadUtf8.Length)]); break;
                case 5 when tokens.Count > 0: bytes.InsertRange(at, Encoding.UTF8.GetBytes(tokens[random.Next(tokens.Count)])); break;
                case 6 when bytes.Count >= 4:
                    // An int field, aligned as the binary record lays them out, set to a boundary value.
                    var field = random.Next(bytes.Count / 4) * 4;
                    var value = new byte[4];
                    BinaryPrimitives.WriteInt32LittleEndian(value, Ints[random.Next(Ints.Length)]);
                    for (var b = 0; b < 4; b++) bytes[field + b] = value[b];
                    break;
                case 7 when bytes.Count > 0:
                    // A stretch of the file repeated, as a bad sector remap or a double write would.
                    var from = random.Next(bytes.Count);
                    var length = Math.Min(bytes.Count - from, 1 + random.Next(32));
                    bytes.InsertRange(at, bytes.GetRange(from, length));
                    break;
                default: bytes.Insert(at, (byte)random.Next(256)); break;
            }
        }
        return bytes.ToArray();
    }
}
