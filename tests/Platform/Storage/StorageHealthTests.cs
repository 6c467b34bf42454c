/*
 * Checks how failed writes are classified and reported. StorageFaultKinds.Of turns an exception
 * into a StorageFault, and one StorageHealth shared by a SettingsStore and a SaveStore turns their
 * separate failures into single Failed and Recovered events. The tests cause failures through a
 * WriteFaults object: while its Error delegate is set, writes fail, and setting it to null lets
 * them succeed again.
 */
using LooRun.Platform.Storage;
using LooRun.Tests.Platform.Diagnostics;

namespace LooRun.Tests.Platform.Storage;

public sealed class StorageHealthTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The outer exception often says only "cannot write x", so the inner one has to decide. The
    /// quota error number differs between systems and is picked at run time. 0x80070070 is above
    /// int.MaxValue and needs the unchecked cast. Errors that are not recognised fall back to
    /// Unwritable.
    /// </summary>
    public static TheoryData<Exception, StorageFault> Errors => new()
    {
        { WriteFaults.DiskFull(), StorageFault.DiskFull },
        { new IOException("cannot write x: quota", new IOException("Disk quota exceeded", OperatingSystem.IsLinux() ? 122 : 69)), StorageFault.DiskFull },
        { new IOException("Windows: disk full", unchecked((int)0x80070070)), StorageFault.DiskFull },
        { new IOException("cannot write x", WriteFaults.ReadOnly()), StorageFault.ReadOnly },
        { new IOException("cannot write x", new UnauthorizedAccessException("Access denied")), StorageFault.ReadOnly },
        { new IOException("Is a directory", 21), StorageFault.Unwritable },
        { new IOException("plain"), StorageFault.Unwritable },
    };

    [Theory]
    [MemberData(nameof(Errors))]
    public void A_failed_write_is_told_apart_by_its_error_or_the_one_inside(Exception error, StorageFault fault)
    {
        Assert.Equal(fault, StorageFaultKinds.Of(error));
    }

    [Fact]
    public void Failed_is_raised_once_per_run_of_failures_across_both_stores_and_the_next_write_retries_them_all()
    {
        var health = new StorageHealth();
        var events = new List<string>();
        health.Failed += (fault, _) => events.Add("failed " + fault);
        health.Recovered += () => events.Add("recovered");
        var faults = new WriteFaults { Error = WriteFaults.DiskFull };
        var settings = SettingsStore.Open(_dir.Path, new LogCapture().Logger, health);
        var saves = new SaveStore(_dir.Path, _ => { }, health);
        // Both stores share one WriteFaults object, so a single assignment to Error breaks or
        // mends them together.
        settings.Faults = faults;
        saves.Faults = faults;

        settings.SetInt("a", 1);
        saves.SaveText("x", "notes", "");
        settings.SetInt("a", 2);
        // Three writes failed in two stores, yet only the first raised an event, because the run
        // of failures was already open.
        Assert.Equal(["failed DiskFull"], events);
        Assert.True(health.Failing);

        faults.Error = null;
        settings.SetInt("b", 3);
        // The one change retried the other store's failed write as well.
        Assert.Equal(["failed DiskFull", "recovered"], events);
        Assert.Equal("x", saves.LoadText("notes", ""));

        faults.Error = WriteFaults.ReadOnly;
        settings.SetInt("a", 4);
        Assert.Equal(["failed DiskFull", "recovered", "failed ReadOnly"], events);
        // FirstFailure belongs to the current run: after the recovery it holds ReadOnly, not the
        // DiskFull of the earlier run.
        Assert.Equal(StorageFault.ReadOnly, health.FirstFailure.Fault);
    }

    [Fact]
    public void The_change_after_a_full_disk_writes_every_value_held_in_memory()
    {
        var faults = new WriteFaults { Error = WriteFaults.DiskFull, BytesBeforeFault = 10 };
        var store = SettingsStore.Open(_dir.Path, new LogCapture().Logger);
        store.SetInt("kept", 1);
        // The faults are attached only after "kept" is saved, so a good file exists before the
        // first write fails.
        store.Faults = faults;
        store.SetInt("music", 1);
        store.SetString("lastTimeOpen", "2024-05-01");
        // A failed write must leave the previous file whole and readable.
        Assert.Equal(1, SettingsStore.Open(_dir.Path, new LogCapture().Logger).GetInt("kept"));

        faults.Error = null;
        store.SetInt("sfx", 1);

        var again = SettingsStore.Open(_dir.Path, new LogCapture().Logger);
        Assert.Equal((1, 1, "2024-05-01", 1), (again.GetInt("kept"), again.GetInt("music"), again.GetString("lastTimeOpen"), again.GetInt("sfx")));
    }
}
