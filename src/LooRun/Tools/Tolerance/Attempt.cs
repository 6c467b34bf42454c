using System.Globalization;
using System.Numerics;
using System.Text;

namespace LooRun.Tools.Tolerance;

/// <summary>One try at a level (0-based row of the level table): its cuts, made in order after a fresh load.</summary>
public sealed record Attempt(int Level, IReadOnlyList<Cut> Cuts)
{
    /// <summary>
    /// One line: the level, then per cut "fromX,fromY,toX,toY,waitFrames", separated by ';'. Numbers are written
    /// so that they read back bit for bit: a worker must play exactly the cut that was asked for.
    /// </summary>
    public string ToLine()
    {
        var line = new StringBuilder(Level.ToString(CultureInfo.InvariantCulture));
        foreach (var c in Cuts)
            line.Append(CultureInfo.InvariantCulture, $";{c.From.X:R},{c.From.Y:R},{c.To.X:R},{c.To.Y:R},{c.WaitFrames}");
        return line.ToString();
    }

    /// <summary>Reads a line written by <see cref="ToLine"/>.</summary>
    /// <exception cref="FormatException">The line is not an attempt.</exception>
    public static Attempt Parse(string line)
    {
        var parts = line.Split(';');
        var cuts = new List<Cut>(parts.Length - 1);
        for (var i = 1; i < parts.Length; i++)
        {
            var n = parts[i].Split(',');
            if (n.Length != 5) throw new FormatException($"cut {i} of '{line}' needs five numbers");
            cuts.Add(new Cut(new Vector2(Number(n[0]), Number(n[1])), new Vector2(Number(n[2]), Number(n[3])), Whole(n[4])));
        }
        return new Attempt(Whole(parts[0]), cuts);
    }

    private static float Number(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v : throw new FormatException($"'{text}' is not a finite number");

    private static int Whole(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : throw new FormatException($"'{text}' is not a whole number");
}
