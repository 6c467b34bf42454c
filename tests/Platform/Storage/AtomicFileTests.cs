using System.Text;
using LooRun.Platform.Storage;

namespace LooRun.Tests.Platform.Storage;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Write_replaces_the_content_and_leaves_no_temporary_file()
    {
        var path = _dir.Combine("a.txt");
        AtomicFile.WriteAllText(path, "first, longer content");
        AtomicFile.WriteAllText(path, "second");

        Assert.Equal("second", File.ReadAllText(path));
        Assert.Equal(["a.txt"], _dir.FileNames());
    }

    [Fact]
    public void Text_is_utf8_without_a_byte_order_mark()
    {
        var path = _dir.Combine("a.txt");
        AtomicFile.WriteAllText(path, "é");

        Assert.Equal(new byte[] { 0xC3, 0xA9 }, File.ReadAllBytes(path));
    }

    [Fact]
    public void A_writer_that_fails_midway_leaves_the_old_content_and_its_own_exception()
    {
        var path = _dir.Combine("save.voP");
        AtomicFile.WriteAllText(path, "old");

        var thrown = Assert.Throws<InvalidOperationException>(() => AtomicFile.Write(path, stream =>
        {
            stream.Write("half of the new"u8);
            throw new InvalidOperationException("serialiser broke");
        }));

        Assert.Equal("serialiser broke", thrown.Message);
        Assert.Equal("old", File.ReadAllText(path));
        Assert.Equal(["save.voP"], _dir.FileNames());
    }

    [Fact]
    public void A_failed_rename_is_an_IOException_naming_the_target_and_removes_the_temporary_file()
    {
        // A folder where the file should go: the temporary file is written, the rename over it fails.
        var path = _dir.Combine("taken");
        Directory.CreateDirectory(path);

        var thrown = Assert.Throws<IOException>(() => AtomicFile.WriteAllBytes(path, new byte[] { 1, 2, 3 }));

        Assert.Contains(path, thrown.Message);
        Assert.Empty(_dir.FileNames());
        Assert.True(Directory.Exists(path));
    }

    [Fact]
    public void A_parent_that_is_a_file_is_an_IOException()
    {
        var parent = _dir.Combine("plain");
        File.WriteAllText(parent, "not a folder");

        var thrown = Assert.Throws<IOException>(() => AtomicFile.WriteAllText(Path.Combine(parent, "x.json"), "{}"));

        Assert.Contains(Path.Combine(parent, "x.json"), thrown.Message);
        Assert.Equal("not a folder", File.ReadAllText(parent));
    }

    [Fact]
    public void Keep_aside_of_a_missing_file_does_nothing()
    {
        Assert.Null(AtomicFile.KeepAside(_dir.Combine("none.json")));
        Assert.Empty(_dir.FileNames());
    }

    [Fact]
    public void Keep_aside_renames_to_bad_and_replaces_an_older_bad_file()
    {
        var path = _dir.Combine("settings.json");
        File.WriteAllText(path + ".bad", "older damage");
        File.WriteAllText(path, "newer damage");

        var aside = AtomicFile.KeepAside(path);

        Assert.Equal(path + ".bad", aside);
        Assert.Equal("newer damage", File.ReadAllText(aside!, Encoding.UTF8));
        Assert.Equal(["settings.json.bad"], _dir.FileNames());
    }
}
