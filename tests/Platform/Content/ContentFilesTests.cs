/*
 * Checks that content paths given to ContentFiles cannot reach outside its root folder, by
 * spelling or through symbolic links. Two temporary directories exist for each test: a content
 * folder holding levels/a.json, and a sibling holding secret.json that must stay unread. xUnit
 * builds a new instance per test case, so the constructor and Dispose give each case its own pair.
 * Path spellings go through TryResolve and Resolve, link cases through ReadAllBytes with the
 * Opening event recording what was about to be opened.
 */
using LooRun.Platform.Content;

namespace LooRun.Tests.Platform.Content;

public class ContentFilesTests : IDisposable
{
    private readonly ContentFolder _folder = new();
    private readonly string _outside = Path.Combine(Path.GetTempPath(), "loorun-outside-" + Guid.NewGuid().ToString("N"));

    public ContentFilesTests()
    {
        Directory.CreateDirectory(_outside);
        File.WriteAllText(Path.Combine(_outside, "secret.json"), "{}");
        // Writing this file also creates the levels directory, which the link tests need before
        // they can place links in it.
        _folder.Write("levels/a.json", "{}");
    }

    public void Dispose()
    {
        _folder.Dispose();
        Directory.Delete(_outside, recursive: true);
    }

    /// <summary>
    /// The written spelling may use dot segments, backslashes or doubled slashes, and the key has
    /// single forward slashes. For example parts/../levels/a.json steps into parts and back out,
    /// giving levels/a.json. Neither parts nor figures/man.json exists on disk, so resolving must
    /// not depend on the target being there.
    /// </summary>
    [Theory]
    [InlineData("levels/a.json", "levels/a.json")]
    [InlineData("levels/./a.json", "levels/a.json")]
    [InlineData("parts/../levels/a.json", "levels/a.json")]
    [InlineData("levels\\a.json", "levels/a.json")]
    [InlineData("figures//man.json", "figures/man.json")]
    public void Paths_inside_the_folder_resolve_to_one_key(string written, string key)
    {
        Assert.True(new ContentFiles(_folder.Root).TryResolve(written, out var resolved, out var problem), problem);
        Assert.Equal(key, resolved);
    }

    /// <summary>
    /// Leaving is judged on the reduced path: levels/../../x.json goes down one and up two, ending
    /// one above the root. The root itself, written as a single dot, is refused too because it
    /// names no file.
    /// </summary>
    [Theory]
    [InlineData("../../../../etc/passwd", "leads outside the content folder")]
    [InlineData("levels/../../x.json", "leads outside the content folder")]
    [InlineData("..\\..\\etc\\passwd", "leads outside the content folder")]
    [InlineData("..", "leads outside the content folder")]
    [InlineData(".", "leads outside the content folder")]
    [InlineData("/etc/passwd", "is not a path relative to the content folder")]
    [InlineData("\\etc\\passwd", "is not a path relative to the content folder")]
    [InlineData("C:/Windows/win.ini", "is not a path relative to the content folder")]
    [InlineData("", "is not a path relative to the content folder")]
    [InlineData("  ", "is not a path relative to the content folder")]
    [InlineData("a\0b", "is not a path relative to the content folder")]
    public void Paths_that_leave_the_folder_are_refused_and_say_why(string written, string problem)
    {
        var files = new ContentFiles(_folder.Root);
        Assert.False(files.TryResolve(written, out _, out var said));
        Assert.Contains(problem, said);
        Assert.Throws<ContentPathException>(() => files.Resolve(written));
    }

    [Fact]
    public void A_link_inside_the_folder_that_leads_out_is_never_opened()
    {
        File.CreateSymbolicLink(Path.Combine(_folder.Root, "levels", "link.json"), Path.Combine(_outside, "secret.json"));
        // Here the file asked for is an ordinary one; only its parent directory is a link, so
        // checking the last segment alone would miss it.
        Directory.CreateSymbolicLink(Path.Combine(_folder.Root, "away"), _outside);
        var files = new ContentFiles(_folder.Root);
        var opened = new List<string>();
        files.Opening += opened.Add;

        Assert.Throws<ContentPathException>(() => files.ReadAllBytes("levels/link.json"));
        Assert.Throws<ContentPathException>(() => files.ReadAllBytes("away/secret.json"));
        Assert.Empty(opened);
    }

    [Fact]
    public void Links_that_stay_inside_are_followed_and_a_linked_root_works()
    {
        File.CreateSymbolicLink(Path.Combine(_folder.Root, "levels", "same.json"), Path.Combine(_folder.Root, "levels", "a.json"));
        var linkedRoot = _outside + "-root";
        Directory.CreateSymbolicLink(linkedRoot, _folder.Root);
        try
        {
            var files = new ContentFiles(linkedRoot);
            var opened = new List<string>();
            files.Opening += opened.Add;

            Assert.Equal("{}"u8.ToArray(), files.ReadAllBytes("levels/same.json"));
            // The event reports the path under the root as it was given, with neither the linked
            // root nor the linked file replaced by its target.
            Assert.Equal([Path.Combine(linkedRoot, "levels", "same.json")], opened);
        }
        finally
        {
            // Dispose knows nothing of this link, so it is removed here even when an assertion
            // fails. The non-recursive delete takes away the link and leaves the folder it points
            // to.
            Directory.Delete(linkedRoot);
        }
    }

    [Fact]
    public void Listing_a_folder_gives_sorted_keys_and_a_missing_folder_none()
    {
        _folder.Write("textures/b.png", "").Write("textures/sub/a.png", "").Write("textures/c.txt", "");
        var files = new ContentFiles(_folder.Root);
        Assert.Equal(["textures/b.png", "textures/sub/a.png"], files.Files("textures", "*.png"));
        Assert.Empty(files.Files("sounds", "*.wav"));
        Assert.Throws<ContentPathException>(() => files.Files("../", "*"));
    }
}
