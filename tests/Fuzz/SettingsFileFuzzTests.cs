using LooRun.Platform.Storage;
using LooRun.Tests.Platform.Diagnostics;
using LooRun.Tests.Platform.Storage;
using Xunit.Abstractions;

namespace LooRun.Tests.Fuzz;

/// <summary>
/// Damaged settings files, seeded: opening never throws or hangs, gives a usable store, and never loses the file —
/// it is either read (and what was read survives a write and a restart whole) or kept aside byte for byte with one log line.
/// </summary>
public sealed class SettingsFileFuzzTests(ITestOutputHelper output) : IDisposable
{
    private const string Probe = "fuzz.probe";

    private static readonly string[] Tokens =
    [
        "{", "}", "[", "]", "\"", ":", ",", "\\", "\\u", "\\ud800", "\\udc00\\ud800", "\\u0000", "null", "true", "1e999", "-0", "0.1e-400",
        "\"int\":{}", "\"float\":{\"f\":\"NaN\"}", "\"string\":{\"s\":\"\"}", "\"int\":{\"i\":2147483648}", new string('[', 80), "/* */", "\uFEFF",
    ];

    // What may stand for a letter inside a string and still leave valid JSON, or nearly.
    private static readonly string[] Letters = ["é", "\\u00e9", "\\n", "\\ud83d\\udebd", "\\udc00", "\\ud800x", "\\u0000", "\\", "\\\"", "\\x", "Ω"];

    private static readonly string[] KeyParts = ["music", "LevelDatas", "ключ", "🚽", "\"q\"", "back\\slash", "tab\t", "", "level_fail_3", "\u0001"];

    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private string SettingsPath => _dir.Combine(SettingsStore.FileName);

    [Fact]
    public async Task Damaged_settings_files_are_read_or_kept_aside_and_never_lost()
    {
        var bases = BaseFiles(new Random(10), 16);
        var (read, keptAside) = (0, 0);

        var (cases, seconds) = await FuzzRun.Run(10_000, (random, caseSeed) =>
        {
            foreach (var file in Directory.GetFiles(_dir.Path)) File.Delete(file);
            var original = bases[random.Next(bases.Length)];
            var bytes = random.Next(2) == 0 ? ByteMutator.MutateLetter(original, random, Letters) : ByteMutator.Mutate(original, random, Tokens);
            File.WriteAllBytes(SettingsPath, bytes);
            var log = new LogCapture();

            var store = SettingsStore.Open(_dir.Path, log.Logger);

            if (File.Exists(SettingsPath))
            {
                read++;
                Assert.Equal(bytes, File.ReadAllBytes(SettingsPath));
                Assert.Empty(log.ErrorLines);
                AssertSurvivesARestart(store);
            }
            else
            {
                keptAside++;
                Assert.Equal(bytes, File.ReadAllBytes(SettingsPath + ".bad"));
                Assert.True(log.ErrorLines.Length == 1, string.Join(" | ", log.ErrorLines));
                Assert.False(store.HasKey("music"));
                // Every eighth case: the empty store takes a value to the disk (each write waits on the disk's flush).
                if (caseSeed % 8 != 0) return;
                store.SetInt(Probe, 7);
                Assert.Equal(7, SettingsStore.Open(_dir.Path, log.Logger).GetInt(Probe));
            }
        });

        output.WriteLine($"settings fuzz: {cases} cases in {seconds:F1} s ({read} read, {keptAside} kept aside)");
        Assert.True(read > 0 && keptAside > 0, "the mutations reach both outcomes");
    }

    /// <summary>What the store read, written and read again by a second store, writes the very same file.</summary>
    private void AssertSurvivesARestart(SettingsStore store)
    {
        store.DeleteKey(Probe);
        store.SetInt(Probe, 1);
        var first = File.ReadAllBytes(SettingsPath);

        var again = SettingsStore.Open(_dir.Path, new LogCapture().Logger);
        again.DeleteKey(Probe);
        again.SetInt(Probe, 1);

        Assert.Equal(first, File.ReadAllBytes(SettingsPath));
    }

    /// <summary>Sound files written by the store itself, with keys and values that stress the format.</summary>
    private byte[][] BaseFiles(Random random, int count)
    {
        var files = new byte[count][];
        for (var i = 0; i < count; i++)
        {
            using var folder = new TempFolder();
            var store = SettingsStore.Open(folder.Path, new LogCapture().Logger);
            for (var n = random.Next(1, 6); n > 0; n--)
            {
                var key = KeyParts[random.Next(KeyParts.Length)] + KeyParts[random.Next(KeyParts.Length)];
                switch (random.Next(3))
                {
                    case 0: store.SetInt(key, random.Next(int.MinValue, int.MaxValue)); break;
                    case 1: store.SetFloat(key, random.Next(4) == 0 ? float.NaN : (float)(random.NextDouble() * 1e6 - 5e5)); break;
                    default: store.SetString(key, KeyParts[random.Next(KeyParts.Length)] + "{\"levels\":[]}"); break;
                }
            }
            files[i] = File.ReadAllBytes(folder.Combine(SettingsStore.FileName));
        }
        return files;
    }
}
