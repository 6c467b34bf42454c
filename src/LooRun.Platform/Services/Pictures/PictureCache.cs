using System.Security.Cryptography;
using System.Text;
using LooRun.Platform.Storage;

namespace LooRun.Platform.Services.Pictures;

/// <summary>
/// The last good bytes of each picture address, with the validator the server gave them, in a folder of the data
/// folder. Files are named by a hash of the address, so no part of an untrusted address ever becomes a path.
/// </summary>
public sealed class PictureCache
{
    private readonly string _folder;
    private readonly object _gate = new();

    public PictureCache(string folder) => _folder = folder;

    public sealed record Entry(byte[] Bytes, string? ETag);

    /// <summary>The kept copy of <paramref name="address"/>, or none when there is none or it cannot be read.</summary>
    public Entry? Read(Uri address, long maxBytes)
    {
        var (bytesPath, tagPath) = PathsOf(address);
        try
        {
            lock (_gate)
            {
                var info = new FileInfo(bytesPath);
                if (!info.Exists || info.Length > maxBytes) return null;
                var tag = File.Exists(tagPath) ? File.ReadAllText(tagPath, Encoding.UTF8) : null;
                return new Entry(File.ReadAllBytes(bytesPath), string.IsNullOrEmpty(tag) ? null : tag);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Keeps <paramref name="bytes"/> for <paramref name="address"/>; false when the disk refused (the copy is then simply not kept).</summary>
    public bool Write(Uri address, byte[] bytes, string? etag)
    {
        var (bytesPath, tagPath) = PathsOf(address);
        try
        {
            lock (_gate)
            {
                Directory.CreateDirectory(_folder);
                AtomicFile.WriteAllBytes(bytesPath, bytes);
                if (etag is null) File.Delete(tagPath);
                else AtomicFile.WriteAllText(tagPath, etag);
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Drops the copy of <paramref name="address"/> (it no longer decodes).</summary>
    public void Forget(Uri address)
    {
        var (bytesPath, tagPath) = PathsOf(address);
        try
        {
            lock (_gate)
            {
                File.Delete(bytesPath);
                File.Delete(tagPath);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private (string Bytes, string Tag) PathsOf(Uri address)
    {
        var name = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(address.AbsoluteUri)).AsSpan(0, 16));
        return (Path.Combine(_folder, name + ".picture"), Path.Combine(_folder, name + ".etag"));
    }
}
