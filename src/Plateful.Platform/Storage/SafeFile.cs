using System.Runtime.InteropServices;

namespace Plateful.Platform.Storage;

/// <summary>What a path names, looked at without following a symbolic link.</summary>
public enum FileKind { Missing, Regular, Directory, SymbolicLink, Other }

/// <summary>A file the game was about to open is not a regular file, or is larger than the game reads.</summary>
public sealed class UnsafeFileException(string path, string message) : IOException(message)
{
    public string FilePath { get; } = path;
}

/// <summary>
/// Opens the game's own files in the data folder and assets/ without trusting what lies there: only regular
/// files are opened (a FIFO would hang the game, a device never ends, a link could point anywhere), size caps
/// keep a huge file from being read whole, and files the game writes go to a file beside the target that is then
/// renamed over it, so a crash or a full disk leaves the old file or the new one, never half of one.
/// </summary>
public static partial class SafeFile
{
    /// <summary>Cap for small settings files the game reads whole (settings, remote config).</summary>
    public const long SettingsSizeCap = 1024 * 1024;

    public static FileKind KindOf(string path)
    {
        if (OperatingSystem.IsLinux() && LinuxKind(path) is { } kind) return kind;
        var info = new FileInfo(path);
        if (info.LinkTarget is not null) return FileKind.SymbolicLink;
        if (Directory.Exists(path)) return FileKind.Directory;
        return info.Exists ? FileKind.Regular : FileKind.Missing;
    }

    /// <summary>
    /// Throws <see cref="UnsafeFileException"/> naming the path when it exists and is not a regular file. A
    /// symbolic link passes only when <paramref name="linksWithin"/> is given and the link ends at a regular file
    /// inside that folder.
    /// </summary>
    public static void RequireRegularOrMissing(string path, string? linksWithin = null)
    {
        var kind = KindOf(path);
        if (kind is FileKind.Missing or FileKind.Regular) return;
        if (kind == FileKind.SymbolicLink && linksWithin is not null && LinkStaysInside(path, linksWithin)) return;
        throw new UnsafeFileException(path, kind switch
        {
            FileKind.SymbolicLink => $"{path} is a symbolic link to {new FileInfo(path).LinkTarget}, not a regular file; the game does not follow it.",
            FileKind.Directory => $"{path} is a folder, not a file.",
            _ => $"{path} is not a regular file (a pipe, socket or device); the game does not open it.",
        });
    }

    static bool LinkStaysInside(string path, string folder)
    {
        FileSystemInfo? target;
        try { target = File.ResolveLinkTarget(path, returnFinalTarget: true); }
        catch (IOException) { return false; }
        if (target is null || KindOf(target.FullName) != FileKind.Regular) return false;
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar;
        return target.FullName.StartsWith(root, OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);
    }

    /// <summary>Opens a regular file for reading; refuses it when it is larger than <paramref name="maxBytes"/>.</summary>
    public static FileStream OpenRead(string path, long maxBytes = long.MaxValue, string? linksWithin = null)
    {
        RequireRegularOrMissing(path, linksWithin);
        var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (stream.Length > maxBytes)
        {
            long size = stream.Length;
            stream.Dispose();
            throw new UnsafeFileException(path, $"{path} is {size / 1024} KiB, more than the {maxBytes / 1024} KiB the game reads from it; it was not read.");
        }
        return stream;
    }

    public static byte[] ReadAllBytes(string path, long maxBytes = long.MaxValue, string? linksWithin = null)
    {
        using var stream = OpenRead(path, maxBytes, linksWithin);
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    public static string ReadAllText(string path, long maxBytes = long.MaxValue, string? linksWithin = null)
    {
        using var reader = new StreamReader(OpenRead(path, maxBytes, linksWithin));
        return reader.ReadToEnd();
    }

    /// <summary>Opens a regular file (created when missing) for appending lines.</summary>
    public static FileStream OpenAppend(string path)
    {
        RequireRegularOrMissing(path);
        return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> to a new file beside <paramref name="path"/> (created exclusively, so it
    /// never follows a link planted there), syncs it and renames it over <paramref name="path"/>.
    /// </summary>
    public static void WriteAtomically(string path, ReadOnlySpan<byte> bytes)
    {
        var temp = $"{path}.tmp-{Environment.ProcessId}";
        if (KindOf(temp) != FileKind.Missing) File.Delete(temp); // a leftover of a crash, or a planted link (removed, not followed)
        try
        {
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                file.Write(bytes);
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    public static void WriteAllTextAtomically(string path, string text) =>
        WriteAtomically(path, System.Text.Encoding.UTF8.GetBytes(text));

    // ---- Linux: statx has one layout on every architecture ----

    const int AtFdCwd = -100, AtSymlinkNoFollow = 0x100;
    const uint StatxType = 0x1;
    const int FileTypeMask = 0xF000, RegularType = 0x8000, DirectoryType = 0x4000, LinkType = 0xA000;
    const int NoEntry = 2, NotADirectory = 20, NoSystemCall = 38;
    static bool statxMissing;

    static unsafe FileKind? LinuxKind(string path)
    {
        if (statxMissing) return null;
        byte* buffer = stackalloc byte[256];
        int result;
        try { result = Statx(AtFdCwd, path, AtSymlinkNoFollow, StatxType, buffer); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            statxMissing = true;
            return null;
        }
        if (result != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno is NoEntry or NotADirectory) return FileKind.Missing;
            if (errno == NoSystemCall) statxMissing = true;
            return null;
        }
        int mode = *(ushort*)(buffer + 28); // stx_mode
        return (mode & FileTypeMask) switch
        {
            RegularType => FileKind.Regular,
            DirectoryType => FileKind.Directory,
            LinkType => FileKind.SymbolicLink,
            _ => FileKind.Other,
        };
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static unsafe partial int Statx(int directory, string path, int flags, uint mask, byte* buffer);
}
