/*
 * Mutates the bytes of valid encoded records and puts each result where the game loads its record
 * from. A separate decode of the same bytes, together with the presence of a .bad copy after the
 * load, sorts a case into damaged, repaired or sound, and each outcome has its own checks of
 * record and file. Records are compared through their encoded bytes. The cases share one data
 * folder that is emptied before each of them, so a .bad file found there belongs to the current
 * case.
 */
using LooRun.Core.Record;
using LooRun.Tests.Game.Core;
using Xunit.Abstractions;

namespace LooRun.Tests.Fuzz;

/// <summary>
/// Damaged save files, seeded: the game's start-up load never throws or hangs and always gives a sound, usable record;
/// the file's bytes are never lost (kept as they are, or aside); and a record that still reads keeps every sound field.
/// </summary>
public sealed class SaveFileFuzzTests(ITestOutputHelper output)
{
    [Fact]
    public async Task Damaged_save_files_give_a_sound_record_and_are_never_lost()
    {
        // Seeds 20 to 35 give the same sixteen base records on every run.
        var bases = Enumerable.Range(0, 16).Select(i => Encode(RandomRecord(new Random(20 + i)))).ToArray();
        var (sound, repaired, damaged) = (0, 0, 0);
        TempDataFolder? data = null;

        var (cases, seconds) = await FuzzRun.Run(20_000, (random, caseSeed) =>
        {
            // One folder and engine for the run, made on the run's thread, where the save system looks for its engine.
            data ??= new TempDataFolder();
            foreach (var file in Directory.GetFiles(data.Path)) File.Delete(file);
            var bytes = ByteMutator.Mutate(bases[random.Next(bases.Length)], random, []);
            File.WriteAllBytes(data.RecordPath, bytes);
            // Decoded apart from the load, because the loaded record has already been repaired and
            // can no longer show what the file held.
            var decoded = TryDecode(bytes);

            var record = RecordFile.LoadOrNew();

            // Repair returns a note for what it had to change, so an empty result means the load
            // left nothing unsound behind.
            Assert.Empty(record.Repair());
            if (decoded is null)
            {
                damaged++;
                Assert.Equal(Encode(new UserData()), Encode(record));
                Assert.Equal(bytes, File.ReadAllBytes(data.RecordPath + ".bad"));
            }
            else if (File.Exists(data.RecordPath + ".bad"))
            {
                repaired++;
                Assert.Equal(bytes, File.ReadAllBytes(data.RecordPath + ".bad"));
                Assert.Equal(Encode(record), File.ReadAllBytes(data.RecordPath));
                AssertSoundFieldsKept(decoded, record);
            }
            else
            {
                sound++;
                Assert.Equal(bytes, File.ReadAllBytes(data.RecordPath));
                // A file accepted without repair must encode back to exactly the bytes it was read
                // from.
                Assert.Equal(bytes, Encode(record));
            }

            // Usable: the game's own changes work on it and come back at the next start (every fourth case: each waits on the disk).
            if (caseSeed % 4 != 0) return;
            // Nothing here asks for a save: the three changes must reach the disk by themselves
            // for the reload below to match.
            record.FinishCurrentLevel();
            record.BuySkin(random.Next(Catalogue.SkinsPerGender), random.Next(Catalogue.Genders), true);
            record.BuyToilet(random.Next(Catalogue.Toilets), true);
            Assert.Equal(Encode(record), Encode(RecordFile.LoadOrNew()));
        });

        data?.Dispose();
        output.WriteLine($"save file fuzz: {cases} cases in {seconds:F1} s ({sound} sound, {repaired} repaired, {damaged} kept aside as damaged)");
        Assert.True(sound > 0 && repaired > 0 && damaged > 0, "the mutations reach every outcome");
    }

    private static void AssertSoundFieldsKept(UserData read, UserData repaired)
    {
        if (read.currentLevelId is >= 0 and <= Catalogue.LevelCap) Assert.Equal(read.currentLevelId, repaired.currentLevelId);
        // Repair adds the default skin when it is missing, so that entry is ignored unless the
        // file had it. Read [(2,1), (2,1)] becomes [(0,0), (2,1)]; without the added (0,0) both
        // sides are [(2,1)]. Order counts too.
        Assert.Equal(read.boughtSkins.Where(Catalogue.HasSkin).Distinct(), repaired.boughtSkins.Where(s => s != default || read.boughtSkins.Contains(default)));
        Assert.Equal(read.boughtToilets.Where(Catalogue.HasToilet).Distinct(), repaired.boughtToilets.Where(t => t != 0 || read.boughtToilets.Contains(0)));
        // A skin in use is only sound when it exists and is also owned; otherwise repair may
        // replace it.
        if (read.boughtSkins.Contains(read.currentSkin) && Catalogue.HasSkin(read.currentSkin)) Assert.Equal(read.currentSkin, repaired.currentSkin);
        if (read.boughtToilets.Contains(read.currentToiletId) && Catalogue.HasToilet(read.currentToiletId)) Assert.Equal(read.currentToiletId, repaired.currentToiletId);
        if (Catalogue.HasSkin(read.currentUnlockSkin)) Assert.Equal(read.currentUnlockSkin, repaired.currentUnlockSkin);
    }

    private static UserData RandomRecord(Random random)
    {
        var skins = new List<Skin> { default };
        for (var n = random.Next(6); n > 0; n--) skins.Add(new Skin(random.Next(Catalogue.SkinsPerGender), random.Next(Catalogue.Genders)));
        var toilets = new List<int> { 0 };
        for (var n = random.Next(5); n > 0; n--) toilets.Add(random.Next(Catalogue.Toilets));
        // The items in use come from the lists before Distinct, which drops only repeats, so they
        // are still owned.
        var record = new UserData(random.Next(200), skins.Distinct().ToList(), toilets.Distinct().ToList(), skins[^1], toilets[^1],
            new Skin(random.Next(Catalogue.SkinsPerGender), random.Next(Catalogue.Genders)));
        Assert.Empty(record.Repair());
        return record;
    }

    private static UserData? TryDecode(byte[] bytes)
    {
        // Only InvalidDataException counts as a refusal; another exception type escapes and fails
        // the case.
        try { return UserDataCodec.Read(new MemoryStream(bytes)); }
        catch (InvalidDataException) { return null; }
    }

    private static byte[] Encode(UserData record)
    {
        using var buffer = new MemoryStream();
        UserDataCodec.Write(buffer, record);
        return buffer.ToArray();
    }
}
