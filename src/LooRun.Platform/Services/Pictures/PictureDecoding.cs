namespace LooRun.Platform.Services.Pictures;

/// <summary>Untrusted picture bytes to pixels: the header's kind and size checked first, then a decoder that checks every length.</summary>
public static class PictureDecoding
{
    public static bool TryDecode(byte[] bytes, int maxSide, out DecodedPicture picture, out string failure)
    {
        picture = null!;
        if (!PictureHeader.TryRead(bytes, out var header, out failure) || !header.Fits(maxSide, out failure)) return false;
        if (header.Kind != PictureKind.Png)
        {
            failure = $"{header.Kind} pictures are not decoded here; serve a PNG";
            return false;
        }
        try
        {
            picture = PngDecoder.Decode(bytes, maxSide);
            return true;
        }
        catch (InvalidDataException e)
        {
            failure = e.Message;
            return false;
        }
    }
}
