using System.Formats.Nrbf;
using Plateful.Platform.Logging;
using Plateful.Platform.Storage;

namespace Plateful.Platform.Serialization;

/// <summary>The expected class of a save record: its name and its Boolean members in order.</summary>
public sealed class BooleanRecordShape
{
    public BooleanRecordShape(string className, params string[] memberNames)
    {
        if (string.IsNullOrEmpty(className)) throw new ArgumentException("A record needs a class name.", nameof(className));
        if (memberNames.Length == 0) throw new ArgumentException("A record needs at least one member.", nameof(memberNames));
        if (memberNames.Distinct().Count() != memberNames.Length) throw new ArgumentException("Member names must differ.", nameof(memberNames));
        ClassName = className;
        MemberNames = memberNames;
    }

    public string ClassName { get; }
    public IReadOnlyList<string> MemberNames { get; }
}

public enum SaveReadStatus { Readable, Missing, Unreadable }

/// <summary>What reading a save record found. Values are in the shape's member order when readable.</summary>
public readonly record struct BooleanRecordRead(SaveReadStatus Status, IReadOnlyList<bool>? Values, string? Problem)
{
    public bool IsReadable => Status == SaveReadStatus.Readable;

    public static BooleanRecordRead Missing() => new(SaveReadStatus.Missing, null, null);
    public static BooleanRecordRead Unreadable(string problem) => new(SaveReadStatus.Unreadable, null, problem);
}

/// <summary>
/// A save file holding one [MS-NRBF] class record of Boolean members (header, library, class with members
/// and types, message end), written by our own <see cref="NrbfWriter"/> and read back with the
/// System.Formats.Nrbf decoder. Reading never throws: a truncated, foreign or garbage file is reported as
/// unreadable so the caller can treat it like a missing one.
/// </summary>
public static class BooleanRecordFile
{
    /// <summary>The library name written into new records: the program's own (<see cref="AppIdentity.RecordLibraryName"/>).</summary>
    public static string LibraryName => Application.identity.RecordLibraryName;

    const int RootId = 1, LibraryId = 2;

    public static byte[] Encode(BooleanRecordShape shape, IReadOnlyList<bool> values, string? libraryName = null)
    {
        if (values.Count != shape.MemberNames.Count)
            throw new ArgumentException($"{shape.ClassName} has {shape.MemberNames.Count} members, {values.Count} values were given.", nameof(values));
        var members = new (string, bool)[values.Count];
        for (int i = 0; i < members.Length; i++) members[i] = (shape.MemberNames[i], values[i]);

        using var stream = new MemoryStream();
        var nrbf = new NrbfWriter(stream);
        nrbf.Header(RootId);
        nrbf.Library(LibraryId, libraryName ?? LibraryName);
        nrbf.ClassOfBooleans(RootId, shape.ClassName, LibraryId, members);
        nrbf.End();
        return stream.ToArray();
    }

    public static BooleanRecordRead Decode(byte[] data, BooleanRecordShape shape)
    {
        try
        {
            if (!NrbfDecoder.StartsWithPayloadHeader(data)) return BooleanRecordRead.Unreadable("not a serialised object stream");
            using var stream = new MemoryStream(data, writable: false);
            var root = NrbfDecoder.Decode(stream, options: null, leaveOpen: true);
            if (stream.Position != stream.Length) return BooleanRecordRead.Unreadable("bytes follow the end of the record");
            if (root is not ClassRecord record) return BooleanRecordRead.Unreadable($"the root is a {root.RecordType} record, not a class");
            if (record.TypeName.FullName != shape.ClassName)
                return BooleanRecordRead.Unreadable($"the record is a '{record.TypeName.FullName}', not a '{shape.ClassName}'");
            var values = new bool[shape.MemberNames.Count];
            for (int i = 0; i < values.Length; i++)
            {
                var name = shape.MemberNames[i];
                if (!record.HasMember(name)) return BooleanRecordRead.Unreadable($"the member '{name}' is missing");
                if (record.GetRawValue(name) is not bool value) return BooleanRecordRead.Unreadable($"the member '{name}' is not a Boolean");
                values[i] = value;
            }
            return new BooleanRecordRead(SaveReadStatus.Readable, values, null);
        }
        catch (Exception ex)
        {
            // The decoder reports bad payloads with several exception types; none may reach the game.
            return BooleanRecordRead.Unreadable($"{ex.GetType().Name}: {ex.Message}");
        }
    }

    /// <summary>Reads the file; a missing file is <see cref="SaveReadStatus.Missing"/>, a bad one is logged and unreadable.</summary>
    public static BooleanRecordRead Read(string path, BooleanRecordShape shape)
    {
        byte[] data;
        try
        {
            if (!File.Exists(path)) return BooleanRecordRead.Missing();
            data = SafeFile.ReadAllBytes(path, SafeFile.SettingsSizeCap);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            var failed = BooleanRecordRead.Unreadable($"could not read the file: {ex.Message}");
            Log.Error($"Save file {path} is unreadable ({failed.Problem})");
            return failed;
        }
        var read = Decode(data, shape);
        if (!read.IsReadable) Log.Error($"Save file {path} is unreadable ({read.Problem})");
        return read;
    }

    // Save files whose last write failed; their failure has been logged.
    static readonly HashSet<string> Failing = new(StringComparer.Ordinal);

    /// <summary>
    /// Replaces the file with a record of <paramref name="values"/>: written beside it, then moved over it, so a
    /// crash never leaves a torn file. Returns false (and logs) when the folder cannot be written.
    /// </summary>
    public static bool Write(string path, BooleanRecordShape shape, IReadOnlyList<bool> values, string? libraryName = null)
    {
        var data = Encode(shape, values, libraryName);
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is not null) Directory.CreateDirectory(folder);
            SafeFile.WriteAtomically(path, data);
            lock (Failing) Failing.Remove(path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            bool first;
            lock (Failing) first = Failing.Add(path);
            // Said once while the folder keeps refusing (a full disk), not at every save.
            if (first) Log.Error($"Could not write the save file {path}: {ex.Message}");
            return false;
        }
    }
}
