/*
 * Gives the platform tests their shared helpers: paths to the shipped assets, a scratch folder,
 * and WAV files built in memory. RepositoryAssets finds the repository by walking up from the test
 * output folder, so the tests must run from somewhere below it. WavBytes.Make returns bytes that a
 * test can read from a stream or write into a TempFolder, and its optional parameters produce
 * damaged or unusual files on purpose.
 */
using Plateful.Platform.Logging;

namespace Plateful.Platform.Tests.Services;

/// <summary>The repository's own asset folders (the platform tests do not copy assets to their output).</summary>
public static class RepositoryAssets
{
    /// <summary>
    /// Searched once, when the type is first used; a failed search therefore surfaces as a
    /// TypeInitializationException wrapping the message below.
    /// </summary>
    public static string Root { get; } = FindRoot();

    public static string Sounds => Path.Combine(Root, "assets", "sounds");
    public static string Localization => Path.Combine(Root, "assets", "localization");

    static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Plateful.slnx"))) return dir.FullName;
        throw new InvalidOperationException("Plateful.slnx not found above " + AppContext.BaseDirectory);
    }
}

/// <summary>A scratch folder that is deleted afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("plateful-test-").FullName;

    public string Write(string name, string text)
    {
        var file = System.IO.Path.Combine(Path, name);
        File.WriteAllText(file, text);
        return file;
    }

    public string Write(string name, byte[] bytes)
    {
        var file = System.IO.Path.Combine(Path, name);
        File.WriteAllBytes(file, bytes);
        return file;
    }

    public void Dispose()
    {
        // A file still held open leaves the folder behind instead of failing the test. Disposing
        // twice is harmless too, because a missing directory is also reported as an IOException.
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}

/// <summary>Builds WAV files in memory.</summary>
public static class WavBytes
{
    public static byte[] Make(int channels = 1, int rate = 22050, int bits = 16, long frames = 2205, ushort format = 1, int? declaredDataBytes = null, bool withData = true, bool extraChunk = false)
    {
        // Bytes per frame across all channels: mono 16-bit gives 2, so the default 2205 frames
        // take 4410 bytes.
        int blockAlign = channels * bits / 8;
        int dataBytes = (int)(frames * blockAlign);
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        // The total size is not known yet; this zero is overwritten at the end.
        w.Write(0);
        w.Write("WAVE"u8);
        if (extraChunk)
        {
            w.Write("LIST"u8);
            w.Write(3);
            w.Write(new byte[] { 1, 2, 3, 0 }); // odd size, padded
        }
        w.Write("fmt "u8);
        w.Write(16);
        w.Write(format);
        w.Write((ushort)channels);
        w.Write(rate);
        w.Write(rate * blockAlign);
        w.Write((ushort)blockAlign);
        w.Write((ushort)bits);
        if (withData)
        {
            w.Write("data"u8);
            // A declared size larger than the bytes that follow makes a truncated file.
            w.Write(declaredDataBytes ?? dataBytes);
            // Each value is one sample only at 16 bits; for other widths the loop merely fills the
            // right number of bytes, with a last single byte when that number is odd.
            for (int i = 0; i < dataBytes / 2; i++) w.Write((short)(Math.Sin(i * 0.1) * 8000));
            if (dataBytes % 2 == 1) w.Write((byte)0);
        }
        w.Flush();
        var bytes = ms.ToArray();
        // The RIFF size leaves out its own first 8 bytes, the tag and the size field.
        BitConverter.GetBytes(bytes.Length - 8).CopyTo(bytes, 4);
        return bytes;
    }
}
