/*
 * Validates a WAV file and derives its length by walking its chunks, without decoding samples. The
 * path overload opens the file and turns I/O failures into an error text; the stream overload
 * parses from the stream's current position. It needs a format chunk first and finishes at the
 * first data chunk, whose size gives the frame count. Chunks of other kinds are skipped.
 */
using System.Buffers.Binary;

namespace Plateful.Platform.Audio;

/// <summary>The format and length of a WAV file, read from its header (the samples are not read).</summary>
public readonly record struct WavInfo(int Channels, int SampleRate, int BitsPerSample, long SampleFrames)
{
    const ushort FormatPcm = 1, FormatFloat = 3, FormatExtensible = 0xFFFE;

    /// <summary>
    /// Seconds are frames over rate: 44100 frames at 22050 Hz last 2. A default WavInfo has rate 0
    /// and gives NaN, so use it only after TryRead returned true.
    /// </summary>
    public double DurationSeconds => (double)SampleFrames / SampleRate;

    /// <summary>Reads the header of a PCM or float WAV file; on failure says what is wrong with it.</summary>
    public static bool TryRead(string path, out WavInfo info, out string error)
    {
        info = default;
        try
        {
            using var stream = File.OpenRead(path);
            return TryRead(stream, out info, out error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"cannot be read ({e.Message})";
            return false;
        }
    }

    public static bool TryRead(Stream stream, out WavInfo info, out string error)
    {
        info = default;
        Span<byte> head = stackalloc byte[12];
        // Bytes 4 to 7, the RIFF size field, are not checked.
        if (stream.ReadAtLeast(head, 12, throwOnEndOfStream: false) < 12
            || !head[..4].SequenceEqual("RIFF"u8) || !head[8..12].SequenceEqual("WAVE"u8))
        {
            error = "is not a WAV file (no RIFF/WAVE header)";
            return false;
        }

        int channels = 0, rate = 0, bits = 0, blockAlign = 0;
        bool haveFormat = false;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[16];
        while (stream.ReadAtLeast(chunk, 8, throwOnEndOfStream: false) == 8)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                if (size < 16 || stream.ReadAtLeast(fmt, 16, throwOnEndOfStream: false) < 16)
                {
                    error = "has a truncated format chunk";
                    return false;
                }
                ushort format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                if (format is not (FormatPcm or FormatFloat or FormatExtensible))
                {
                    error = $"uses a compressed sample format ({format}); only PCM and float are supported";
                    return false;
                }
                // blockAlign is the bytes of one frame across its channels: 2 channels of 16 bits
                // need 4. Requiring the match also means the division by it below is never by
                // zero.
                if (channels is < 1 or > 2 || rate is < 8000 or > 192000 || bits is not (8 or 16 or 24 or 32)
                    || blockAlign != channels * bits / 8)
                {
                    error = $"has an unsupported format ({channels} channels, {rate} Hz, {bits} bits)";
                    return false;
                }
                haveFormat = true;
                // Chunks are padded to an even length: a size of 18 leaves 2 bytes to skip, 17
                // leaves 1 plus 1 pad byte.
                Skip(stream, size - 16 + (size & 1));
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                if (!haveFormat)
                {
                    error = "has its sample data before its format chunk";
                    return false;
                }
                // A stream that cannot seek offers no length, so the declared size is taken as
                // present and the truncation test passes.
                long available = stream.CanSeek ? stream.Length - stream.Position : size;
                if (size > available)
                {
                    error = $"is truncated ({available} of {size} sample bytes present)";
                    return false;
                }
                // Integer division drops a trailing partial frame: 10 bytes at 4 per frame give 2.
                long frames = size / blockAlign;
                if (frames == 0)
                {
                    error = "holds no samples";
                    return false;
                }
                info = new WavInfo(channels, rate, bits, frames);
                error = "";
                return true;
            }
            else
            {
                Skip(stream, size + (size & 1));
            }
        }
        error = haveFormat ? "has no sample data" : "has no format chunk";
        return false;
    }

    static void Skip(Stream stream, long bytes)
    {
        if (bytes <= 0) return;
        // Seeking past the end of a file is allowed; the next header read then comes up short and
        // ends the loop in TryRead.
        if (stream.CanSeek) { stream.Seek(bytes, SeekOrigin.Current); return; }
        Span<byte> sink = stackalloc byte[256];
        while (bytes > 0)
        {
            int n = stream.Read(sink[..(int)Math.Min(bytes, sink.Length)]);
            if (n == 0) return;
            bytes -= n;
        }
    }
}
