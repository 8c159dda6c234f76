using System.Text;

namespace Plateful.Platform.Serialization;

/// <summary>
/// The few [MS-NRBF] records our save files need, written byte for byte: record type bytes,
/// little-endian 32-bit integers and 7-bit length-prefixed UTF-8 strings.
/// </summary>
public sealed class NrbfWriter
{
    // RecordTypeEnumeration (MS-NRBF 2.1.2.1)
    const byte SerializedStreamHeader = 0;
    const byte ClassWithMembersAndTypes = 5;
    const byte MessageEnd = 11;
    const byte BinaryLibrary = 12;
    // BinaryTypeEnumeration (2.1.2.2) and PrimitiveTypeEnumeration (2.1.2.3)
    const byte BinaryTypePrimitive = 0;
    const byte PrimitiveBoolean = 1;

    readonly BinaryWriter writer;

    public NrbfWriter(Stream output) => writer = new BinaryWriter(output, new UTF8Encoding(false), leaveOpen: true);

    /// <summary>SerializationHeaderRecord: root object id, header id -1, format version 1.0.</summary>
    public void Header(int rootId)
    {
        writer.Write(SerializedStreamHeader);
        writer.Write(rootId);
        writer.Write(-1);
        writer.Write(1);
        writer.Write(0);
    }

    public void Library(int libraryId, string libraryName)
    {
        writer.Write(BinaryLibrary);
        writer.Write(libraryId);
        LengthPrefixedString(libraryName);
    }

    /// <summary>A ClassWithMembersAndTypes record whose members are all Booleans, values inline.</summary>
    public void ClassOfBooleans(int objectId, string className, int libraryId, IReadOnlyList<(string Name, bool Value)> members)
    {
        writer.Write(ClassWithMembersAndTypes);
        writer.Write(objectId);
        LengthPrefixedString(className);
        writer.Write(members.Count);
        foreach (var m in members) LengthPrefixedString(m.Name);
        for (int i = 0; i < members.Count; i++) writer.Write(BinaryTypePrimitive);
        for (int i = 0; i < members.Count; i++) writer.Write(PrimitiveBoolean);
        writer.Write(libraryId);
        foreach (var m in members) writer.Write((byte)(m.Value ? 1 : 0));
    }

    public void End()
    {
        writer.Write(MessageEnd);
        writer.Flush();
    }

    /// <summary>LengthPrefixedString (2.1.1.6): the UTF-8 byte count in 7-bit groups, low group first.</summary>
    void LengthPrefixedString(string value)
    {
        var bytes = Encoding.UTF8.GetBytes(value);
        uint length = (uint)bytes.Length;
        while (length >= 0x80)
        {
            writer.Write((byte)(length | 0x80));
            length >>= 7;
        }
        writer.Write((byte)length);
        writer.Write(bytes);
    }
}
