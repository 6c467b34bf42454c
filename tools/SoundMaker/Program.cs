/*
 * Works through a table of file names, render delegates and peak levels, one sound at a time. Each
 * delegate returns a new sketch, which is faded in place and passed to WavWriter to be scaled and
 * saved. Nothing renders while the table is built, so an exception partway leaves the earlier
 * files written.
 */
using LooRun.SoundMaker;

// Writes every sound of the game into the given folder (content/audio by default). The same build makes the same bytes.
var folder = args.Length > 0 ? args[0] : Path.Combine("content", "audio");
Directory.CreateDirectory(folder);

(string Name, Func<Sketch> Make, double Peak)[] sounds =
[
    ("cut1", () => Effects.Cut(0), 0.85),
    ("cut2", () => Effects.Cut(1), 0.85),
    ("click", Effects.Click, 0.7),
    ("victory", Effects.Victory, 0.9),
    ("lose", Effects.Lose, 0.85),
    ("time", Effects.TimeUp, 0.85),
    ("die", Effects.Fall, 0.85),
    ("run", Effects.Run, 0.5),
    ("toilet", Effects.Flush, 0.8),
    ("land1", () => Effects.Land(0), 0.8),
    ("land2", () => Effects.Land(1), 0.8),
    ("spring", Effects.Spring, 0.8),
    ("button", Effects.Button, 0.75),
    ("door", Effects.Door, 0.8),
    ("hint", Effects.Hint, 0.8),
    ("music-sunny-steps", () => Composer.Render(new Song("Sunny Steps", 118, 72, [0, 4, 5, 3], [3, 4, 2, 5], Lead.Pulse, 7,
        "II" + new string('A', 8) + new string('V', 8) + new string('B', 8) + "AAAA" + "EE")), 0.9),
    ("music-bubble-hop", () => Composer.Render(new Song("Bubble Hop", 126, 65, [0, 5, 3, 4], [1, 4, 0, 3], Lead.Marimba, 11,
        "II" + new string('A', 8) + new string('B', 8) + new string('V', 8) + "AAAAAA" + "EE")), 0.9),
    ("music-breezy-park", () => Composer.Render(new Song("Breezy Park", 100, 67, [0, 2, 3, 4], [5, 3, 0, 4], Lead.Flute, 5,
        "II" + new string('A', 8) + new string('B', 8) + new string('V', 8) + "EE")), 0.9),
];

// Names must be unique, since a repeated one would overwrite the earlier file.
foreach (var (name, make, peak) in sounds)
{
    var sketch = make();
    // Must precede the write, which measures the peak on the faded samples; peak therefore sets
    // the final loudness whatever level the effect was drawn at.
    sketch.FadeOut(0.02);
    var path = Path.Combine(folder, name + ".wav");
    WavWriter.Write(path, sketch.Samples, peak);
    Console.WriteLine($"{path}: {sketch.Seconds:0.00} s, {new FileInfo(path).Length / 1024} KiB");
}
