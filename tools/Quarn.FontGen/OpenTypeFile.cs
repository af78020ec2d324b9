/*
 * Reads the table directory of a font once, checking that each table lies within the bytes, then
 * serves big-endian reads at absolute file offsets. Callers get a start from Table and add the
 * offsets they find there, as Name does here and GposKerning does for kerning. A read beyond the
 * end of the array throws, but reads are not held to the bounds of a table. The array is kept, not
 * copied, so it must not change afterwards.
 */
using System.Buffers.Binary;
using System.Text;

namespace Quarn.FontGen;

/// <summary>Table lookup and big-endian reads over the bytes of one TrueType / OpenType face.</summary>
public sealed class OpenTypeFile
{
    private readonly byte[] data;
    private readonly Dictionary<string, (int Offset, int Length)> tables = new();

    public OpenTypeFile(byte[] data)
    {
        this.data = data;
        var count = U16(4);
        for (var i = 0; i < count; i++)
        {
            // The directory starts at byte 12 with 16 bytes per table: tag, checksum, offset,
            // length.
            var rec = 12 + i * 16;
            var tag = Encoding.ASCII.GetString(data, rec, 4);
            var offset = (int)U32(rec + 8);
            var length = (int)U32(rec + 12);
            // Unsigned values above int.MaxValue turn negative in an unchecked cast, hence the
            // sign tests; the long sum cannot overflow.
            if (offset < 0 || length < 0 || (long)offset + length > data.Length)
            {
                throw new InvalidDataException($"table {tag} lies outside the font file");
            }

            tables[tag] = (offset, length);
        }
    }

    /// <summary>Offset of a table in the file, or -1 when the face has none.</summary>
    public int Table(string tag) => tables.TryGetValue(tag, out var t) ? t.Offset : -1;

    public int UnitsPerEm => U16(Table("head") + 18);

    public ushort U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at, 2));

    public short S16(int at) => BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(at, 2));

    public uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at, 4));

    public string Tag(int at) => Encoding.ASCII.GetString(data, at, 4);

    /// <summary>A string of the name table (English, Windows or Mac records), or null.</summary>
    public string? Name(int nameId)
    {
        var t = Table("name");
        if (t < 0)
        {
            return null;
        }

        var count = U16(t + 2);
        var strings = t + U16(t + 4);
        string? mac = null;
        for (var i = 0; i < count; i++)
        {
            var r = t + 6 + i * 12;
            if (U16(r + 6) != nameId)
            {
                continue;
            }

            var platform = U16(r);
            var language = U16(r + 4);
            var length = U16(r + 8);
            var at = strings + U16(r + 10);
            // A Windows US English record wins at once, wherever it stands; a Mac one is only
            // remembered in case none turns up.
            if (platform == 3 && language == 0x409)
            {
                // Windows names are big-endian UTF-16, and the length is in bytes, not characters.
                return Encoding.BigEndianUnicode.GetString(data, at, length);
            }

            if (platform == 1 && language == 0)
            {
                mac ??= Encoding.Latin1.GetString(data, at, length);
            }
        }

        return mac;
    }
}
