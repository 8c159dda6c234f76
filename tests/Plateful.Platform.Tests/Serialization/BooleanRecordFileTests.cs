/*
 * Checks a small file format that stores named booleans as one .NET binary-format class record.
 * Encode and Write are compared with fixed bytes and with the NrbfDecoder library; Read and Decode
 * are fed good, cut, foreign and randomly damaged data. Payload and StringPayload build records by
 * hand, so the reader also meets shapes that the encoder does not make. Each test has a temporary
 * folder, which Dispose deletes.
 */
using System.Formats.Nrbf;
using System.Text;
using Plateful.Platform.Logging;
using Plateful.Platform.Serialization;

namespace Plateful.Platform.Tests.Serialization;

public class BooleanRecordFileTests : IDisposable
{
    /// <summary>
    /// The class name, then the member names. Values are passed and returned in this same order.
    /// </summary>
    static readonly BooleanRecordShape PlayerData = new("PlayerData", "hasAccepted", "personalisedAds", "analyticsOn");

    readonly string folder = Path.Combine(Path.GetTempPath(), "plateful-nrbf-tests", Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the setting from before
    /// the constructor turns it off. It is static, so Dispose has to restore it.
    /// </summary>
    readonly bool consoleWas = Log.ToConsole;

    public BooleanRecordFileTests()
    {
        Directory.CreateDirectory(folder);
        Log.ToConsole = false;
    }

    public void Dispose()
    {
        Log.ToConsole = consoleWas;
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    public static TheoryData<bool, bool, bool> AllCombinations()
    {
        var data = new TheoryData<bool, bool, bool>();
        // The three bits of i are the three flags, the highest first: i = 5 is 101 and gives true,
        // false, true.
        for (int i = 0; i < 8; i++) data.Add((i & 4) != 0, (i & 2) != 0, (i & 1) != 0);
        return data;
    }

    [Fact]
    public void The_record_is_laid_out_byte_for_byte_as_the_format_prescribes()
    {
        // Whole numbers are four bytes with the lowest first, so 01000000 is 1. Each string
        // follows its length in bytes: 0A is 10 for "PlayerData", and 0F is 15 for
        // "personalisedAds".
        const string expected =
            "00" + "01000000" + "FFFFFFFF" + "01000000" + "00000000" +                  // header: root 1, header -1, version 1.0
            "0C" + "02000000" + "03" + "4C6962" +                                      // library 2 "Lib"
            "05" + "01000000" + "0A" + "506C6179657244617461" + "03000000" +           // class 1 "PlayerData", 3 members
            "0B" + "68617341636365707465640F706572736F6E616C69736564416473" + "0B" + "616E616C79746963734F6E" +
            "000000" + "010101" + "02000000" +                                         // primitive, Boolean x3, library 2
            "010001" +                                                                 // true, false, true
            "0B";                                                                      // message end
        var bytes = BooleanRecordFile.Encode(PlayerData, [true, false, true], "Lib");
        Assert.Equal(expected, Convert.ToHexString(bytes));
    }

    [Fact]
    public void Long_names_get_a_seven_bit_length_prefix_of_several_bytes()
    {
        var name = new string('x', 200) + ", Version=1.0.0.0";
        var bytes = BooleanRecordFile.Encode(PlayerData, [false, false, false], name);
        // The name's length starts at byte 22: 17 bytes of header, then the library record's type
        // byte and its four-byte id.
        Assert.Equal(new byte[] { 0xD9, 0x01 }, bytes[22..24]); // 217 = 0x59 | 0x80, then 1
        // The decoder must find the whole name again, which shows that the prefix is right and not
        // merely present.
        var root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(bytes));
        Assert.Equal(name, root.TypeName.AssemblyName!.FullName);
    }

    [Theory]
    [MemberData(nameof(AllCombinations))]
    public void Every_combination_comes_back_from_the_file(bool hasAccepted, bool personalisedAds, bool analyticsOn)
    {
        var path = Path.Combine(folder, "persistentDataPlayer.dat");
        // Gives Write an existing file, so the test covers replacing and not only creating.
        File.WriteAllText(path, "an older file to replace");
        Assert.True(BooleanRecordFile.Write(path, PlayerData, [hasAccepted, personalisedAds, analyticsOn]));

        var read = BooleanRecordFile.Read(path, PlayerData);
        Assert.Equal(SaveReadStatus.Readable, read.Status);
        Assert.Equal([hasAccepted, personalisedAds, analyticsOn], read.Values);
        // Only the target may remain: a temporary or backup file left by Write would fail here.
        Assert.Equal(["persistentDataPlayer.dat"], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    [Theory]
    [MemberData(nameof(AllCombinations))]
    public void The_standard_decoder_finds_the_class_its_library_and_its_members(bool hasAccepted, bool personalisedAds, bool analyticsOn)
    {
        var bytes = BooleanRecordFile.Encode(PlayerData, [hasAccepted, personalisedAds, analyticsOn]);
        Assert.True(NrbfDecoder.StartsWithPayloadHeader(bytes));
        // An independent decoder reads the bytes, so a mistake shared by Encode and Decode cannot
        // hide itself.
        var record = NrbfDecoder.DecodeClassRecord(new MemoryStream(bytes));

        Assert.Equal(SerializationRecordType.ClassWithMembersAndTypes, record.RecordType);
        Assert.Equal("PlayerData", record.TypeName.FullName);
        // No library name was passed to Encode, so this is the one it uses by default.
        Assert.Equal(TestIdentity.Names.RecordLibraryName, record.TypeName.AssemblyName!.FullName);
        Assert.Equal(["hasAccepted", "personalisedAds", "analyticsOn"], record.MemberNames);
        Assert.Equal(hasAccepted, record.GetBoolean("hasAccepted"));
        Assert.Equal(personalisedAds, record.GetBoolean("personalisedAds"));
        Assert.Equal(analyticsOn, record.GetBoolean("analyticsOn"));
    }

    [Fact]
    public void A_missing_file_is_reported_as_missing()
    {
        var read = BooleanRecordFile.Read(Path.Combine(folder, "none.dat"), PlayerData);
        // Missing is kept apart from Unreadable, so a caller can tell that there is no file from a
        // file that is damaged.
        Assert.Equal(SaveReadStatus.Missing, read.Status);
    }

    [Fact]
    public void Every_truncation_of_a_good_file_is_unreadable()
    {
        var bytes = BooleanRecordFile.Encode(PlayerData, [true, true, false]);
        // Runs from no bytes to all but one. The longest cut loses only the closing byte and still
        // holds all three values, yet it must be refused.
        for (int length = 0; length < bytes.Length; length++)
            Assert.Equal(SaveReadStatus.Unreadable, BooleanRecordFile.Decode(bytes[..length], PlayerData).Status);
    }

    /// <summary>
    /// Each row breaks one expectation. In the Payload tuples the first number is the primitive
    /// type code, 1 for Boolean and 8 for Int32, and the second is the value. The row with bytes
    /// after the end holds a complete, valid record plus one more byte, so trailing data alone is
    /// enough for refusal.
    /// </summary>
    public static TheoryData<string, byte[]> ForeignFiles => new()
    {
        { "empty", [] },
        { "text", Encoding.UTF8.GetBytes("hasAccepted=true\npersonalisedAds=false\n") },
        { "another class", Payload("Settings", ("hasAccepted", 1, 1), ("personalisedAds", 1, 1), ("analyticsOn", 1, 1)) },
        { "a member short", Payload("PlayerData", ("hasAccepted", 1, 1), ("personalisedAds", 1, 0)) },
        { "a member of another type", Payload("PlayerData", ("hasAccepted", 1, 1), ("personalisedAds", 1, 0), ("analyticsOn", 8, 1)) },
        { "bytes after the end", [.. BooleanRecordFile.Encode(PlayerData, [true, true, true]), 0x0B] },
        { "a string at the root", StringPayload("PlayerData") },
    };

    [Theory]
    [MemberData(nameof(ForeignFiles))]
    public void A_file_of_another_shape_is_unreadable_and_logged(string what, byte[] bytes)
    {
        var path = Path.Combine(folder, "persistentDataPlayer.dat");
        File.WriteAllBytes(path, bytes);
        // Capturing has to begin before Read, or its error line would be missed.
        using var log = new LogCapture();

        var read = BooleanRecordFile.Read(path, PlayerData);

        // Passes the name of the row as the message, so a failure says which file was accepted.
        Assert.True(read.Status == SaveReadStatus.Unreadable, what);
        Assert.NotNull(read.Problem);
        Assert.Null(read.Values);
        Assert.Single(log.Errors);
    }

    [Fact]
    public void Extra_members_beside_the_expected_ones_are_tolerated()
    {
        var bytes = Payload("PlayerData", ("hasAccepted", 1, 1), ("personalisedAds", 1, 0), ("analyticsOn", 1, 1), ("newerFlag", 1, 1));
        // The result holds only the members that the shape names, in its order; newerFlag is left
        // out.
        Assert.Equal([true, false, true], BooleanRecordFile.Decode(bytes, PlayerData).Values);
    }

    [Fact]
    public void Mutated_and_truncated_files_never_throw_and_are_each_readable_or_unreadable()
    {
        // The fixed seed makes each run the same, so a reported case number can be reproduced.
        var random = new Random(20250314);
        int readable = 0, unreadable = 0;
        for (int i = 0; i < 20000; i++)
        {
            var good = BooleanRecordFile.Encode(PlayerData, [random.Next(2) == 1, random.Next(2) == 1, random.Next(2) == 1]);
            var bytes = new List<byte>(good);
            // One to three changes, as the upper bound of Next is exclusive.
            for (int m = random.Next(1, 4); m > 0; m--) Mutate(bytes, random);
            var read = BooleanRecordFile.Decode(bytes.ToArray(), PlayerData);
            switch (read.Status)
            {
                case SaveReadStatus.Readable:
                    // The values are not compared with the original: a change from 01 to 00 in a
                    // value byte leaves a readable file with another answer.
                    Assert.Equal(3, read.Values!.Count);
                    readable++;
                    break;
                case SaveReadStatus.Unreadable:
                    Assert.False(string.IsNullOrEmpty(read.Problem));
                    unreadable++;
                    break;
                default:
                    // Decode works on bytes alone, so Missing has no place here and fails the
                    // test.
                    Assert.Fail($"case {i}: {read.Status}");
                    break;
            }
        }
        // Guards the test itself: if nearly all cases ended the same way, one branch would hardly
        // be tried.
        Assert.True(readable > 100 && unreadable > 100, $"{readable} readable, {unreadable} unreadable");
    }

    static void Mutate(List<byte> bytes, Random random)
    {
        // An earlier cut at position 0 can leave the list empty. There would then be no index to
        // change, so a byte is added instead.
        if (bytes.Count == 0) { bytes.Add((byte)random.Next(256)); return; }
        int at = random.Next(bytes.Count);
        switch (random.Next(5))
        {
            case 0: bytes[at] = (byte)random.Next(256); break;
            case 1: bytes[at] ^= (byte)(1 << random.Next(8)); break;
            case 2: bytes.Insert(at, (byte)random.Next(256)); break;
            case 3: bytes.RemoveAt(at); break;
            // Drops everything from the chosen position to the end, like a write that broke off.
            default: bytes.RemoveRange(at, bytes.Count - at); break;
        }
    }

    /// <summary>A hand-made class record with the given (name, primitive type, value byte) members.</summary>
    static byte[] Payload(string className, params (string Name, byte PrimitiveType, byte Value)[] members)
    {
        var stream = new MemoryStream();
        var w = new BinaryWriter(stream);
        // The same 17-byte header as in the byte-for-byte test. BinaryWriter suits the format: it
        // writes numbers with the lowest byte first and puts a seven-bit length before strings.
        w.Write((byte)0); w.Write(1); w.Write(-1); w.Write(1); w.Write(0);
        w.Write((byte)12); w.Write(2); w.Write("Lib");
        w.Write((byte)5); w.Write(1); w.Write(className); w.Write(members.Length);
        // The format groups by kind and not by member: all names, then a 0 for "primitive" each,
        // then all type codes, the library id and last the values. Joining these loops would write
        // a broken record.
        foreach (var m in members) w.Write(m.Name);
        foreach (var _ in members) w.Write((byte)0);
        foreach (var m in members) w.Write(m.PrimitiveType);
        w.Write(2);
        foreach (var m in members)
        {
            if (m.PrimitiveType == 8) w.Write((int)m.Value); // Int32
            else w.Write(m.Value);
        }
        w.Write((byte)11);
        return stream.ToArray();
    }

    static byte[] StringPayload(string text)
    {
        var stream = new MemoryStream();
        var w = new BinaryWriter(stream);
        w.Write((byte)0); w.Write(1); w.Write(-1); w.Write(1); w.Write(0);
        // Record type 6 is a string object with id 1. It is a well-formed payload whose text
        // equals the class name, but its root is no class.
        w.Write((byte)6); w.Write(1); w.Write(text);
        w.Write((byte)11);
        return stream.ToArray();
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_reported_not_thrown()
    {
        var blocked = Path.Combine(folder, "blocked");
        // With a file standing where the folder should be, the path below it cannot be created, so
        // the write fails without any change to access rights.
        File.WriteAllText(blocked, "a file where the folder should be");
        Assert.False(BooleanRecordFile.Write(Path.Combine(blocked, "persistentDataPlayer.dat"), PlayerData, [true, true, true]));
    }
}
