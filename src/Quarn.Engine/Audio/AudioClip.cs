/*
 * Finds a sound file for a resource path and reads its length, sample rate and channel count from
 * the header without decoding any samples. FindFile turns the extensionless path into a file name,
 * and Load picks a reader by extension and builds the clip from the three numbers it returns. A
 * reader throws InvalidDataException when the header lacks what it needs, so no clip is made from
 * such a file. The length then decides whether the clip counts as streamed.
 */
using System.Buffers.Binary;

namespace Quarn.Engine;

/// <summary>A sound file known by its length; the backend decodes it as it is loaded (<see cref="IAudioBackend.Prepare"/>).</summary>
public sealed class AudioClip : IResource
{
    /// <summary>
    /// Order is precedence: FindFile returns the first that exists, so a .wav hides an .mp3 of the
    /// same name.
    /// </summary>
    private static readonly string[] Extensions = { ".wav", ".qoa", ".ogg", ".mp3" };

    private AudioClip(string path, string file, float length, int sampleRate, int channels)
    {
        Path = path;
        FilePath = file;
        Length = length;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Path { get; }

    public string FilePath { get; }

    /// <summary>Length in seconds (0 when the file does not say).</summary>
    public float Length { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Long clips (music) are streamed from disk rather than decoded whole.</summary>
    public bool Streamed => Length > 12f;

    /// <summary>The backend's own handle.</summary>
    public object? BackendData { get; set; }

    internal static string? FindFile(string path)
    {
        foreach (var ext in Extensions)
        {
            var f = Resources.FullPath(path + ext);
            if (File.Exists(f))
            {
                return f;
            }
        }

        return null;
    }

    /// <summary>
    /// Touches no file: FilePath is empty, and the rate and channel count are fixed values.
    /// </summary>
    public static AudioClip CreateVirtual(string path, float length) => new(path, "", length, 44100, 1);

    internal static AudioClip Load(string path, string file)
    {
        // Any other extension, .mp3 included, is not opened here: its length is 0, so Streamed is
        // false, and 44100 and 2 are assumed.
        var (length, rate, channels) = System.IO.Path.GetExtension(file).ToLowerInvariant() switch
        {
            ".wav" => ReadWav(file),
            ".qoa" => ReadQoa(file),
            ".ogg" => ReadOgg(file),
            _ => (0f, 44100, 2),
        };
        return new AudioClip(path, file, length, rate, channels);
    }

    /// <summary>
    /// Walks the RIFF chunks up to "data"; "fmt " must come before it, because the walk stops
    /// there.
    /// </summary>
    private static (float, int, int) ReadWav(string file)
    {
        var bytes = Resources.ReadFile(file);
        if (bytes.Length < 12 || !bytes.AsSpan(0, 4).SequenceEqual("RIFF"u8) || !bytes.AsSpan(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException("not a WAV file");
        }

        int channels = 0, rate = 0, bits = 0, byteRate = 0;
        long dataSize = -1;
        long pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            var at = (int)pos;
            var id = bytes.AsSpan(at, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at + 4, 4));
            // Sizes are read as signed, so one of 2^31 or more comes out negative. Stopping here
            // leaves dataSize at -1, and the check after the loop rejects the file.
            if (size < 0)
            {
                break;
            }

            // 24 is the 8-byte chunk header plus the 16 format bytes read below.
            if (id.SequenceEqual("fmt "u8) && size >= 16 && pos + 24 <= bytes.Length)
            {
                channels = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(at + 10, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at + 12, 4));
                byteRate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at + 16, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(at + 22, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                // A file cut short counts only the bytes really present.
                dataSize = Math.Min(size, bytes.Length - pos - 8);
                break;
            }

            // in 64 bits: a chunk size near 2^31 must not wrap the position round
            pos += 8L + size + (size & 1);
        }

        if (channels <= 0 || rate <= 0 || dataSize < 0)
        {
            throw new InvalidDataException("WAV file without format or data");
        }

        if (bits >= 8 && bits % 8 == 0)
        {
            // A frame is one sample for every channel: 176400 bytes of 16-bit stereo make 44100
            // frames, one second at 44100 Hz.
            var frames = dataSize / ((long)channels * (bits / 8));
            return ((float)frames / rate, rate, channels);
        }

        // packed samples (fewer than 8 bits, as in compressed files): the stated bytes per second give the length
        if (byteRate <= 0)
        {
            throw new InvalidDataException($"WAV file with {bits} bits per sample and no byte rate");
        }

        return ((float)dataSize / byteRate, rate, channels);
    }

    private static (float, int, int) ReadQoa(string file)
    {
        Span<byte> head = stackalloc byte[16];
        using (var fs = File.OpenRead(file))
        {
            if (fs.ReadAtLeast(head, 12, throwOnEndOfStream: false) < 12)
            {
                throw new InvalidDataException("not a QOA file");
            }
        }

        if (!head[..4].SequenceEqual("qoaf"u8))
        {
            throw new InvalidDataException("not a QOA file");
        }

        var samples = BinaryPrimitives.ReadUInt32BigEndian(head.Slice(4, 4));
        int channels = head[8];
        // Three bytes, high one first: 0x00, 0xAC, 0x44 give 44100.
        var rate = (head[9] << 16) | (head[10] << 8) | head[11];
        if (channels == 0 || rate == 0)
        {
            throw new InvalidDataException("QOA file without format");
        }

        return ((float)samples / rate, rate, channels);
    }

    private static (float, int, int) ReadOgg(string file)
    {
        var bytes = Resources.ReadFile(file);
        if (bytes.Length < 64 || !bytes.AsSpan(0, 4).SequenceEqual("OggS"u8))
        {
            throw new InvalidDataException("not an Ogg file");
        }

        // the first page carries the identification header: 0x01 "vorbis" version channels rate
        var segments = bytes[26];
        // The page header is 27 bytes plus a table of one byte per segment; the packet starts
        // after both.
        var packet = 27 + segments;
        if (packet + 16 > bytes.Length || bytes[packet] != 1)
        {
            throw new InvalidDataException("Ogg file without a Vorbis header");
        }

        // Channels follow the type byte, the six letters of "vorbis" and a four-byte version: 1 +
        // 6 + 4 = 11.
        int channels = bytes[packet + 11];
        var rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(packet + 12, 4));
        if (channels == 0 || rate <= 0)
        {
            throw new InvalidDataException("Ogg file without format");
        }

        long granule = 0;
        // Searches backwards, since the last page's granule position is the stream's total of
        // samples per channel. Starting 14 bytes from the end keeps the eight bytes read at i + 6
        // inside the array.
        for (var i = bytes.Length - 14; i >= 0; i--)
        {
            if (bytes[i] == 'O' && bytes[i + 1] == 'g' && bytes[i + 2] == 'g' && bytes[i + 3] == 'S')
            {
                granule = BinaryPrimitives.ReadInt64LittleEndian(bytes.AsSpan(i + 6, 8));
                break;
            }
        }

        // A granule position of -1 means no packet ends on that page; it gives length 0, not a
        // negative one.
        return ((float)Math.Max(granule, 0) / rate, rate, channels);
    }
}
