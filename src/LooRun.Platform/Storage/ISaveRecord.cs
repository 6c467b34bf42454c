namespace LooRun.Platform.Storage;

/// <summary>A record that <see cref="SaveStore"/> can keep in a file: it writes itself whole and reads a new one back.</summary>
public interface ISaveRecord<TSelf> where TSelf : class, ISaveRecord<TSelf>
{
    /// <summary>Writes the whole record to <paramref name="stream"/>.</summary>
    void WriteTo(Stream stream);

    /// <summary>Reads one whole record, which must fill the stream to its end; throws <see cref="InvalidDataException"/> otherwise.</summary>
    static abstract TSelf ReadFrom(Stream stream);
}
