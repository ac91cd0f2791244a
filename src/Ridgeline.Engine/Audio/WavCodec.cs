/*
 * Turns RIFF/WAVE bytes into float clips and writes clips back as 16-bit PCM. Read walks the
 * chunks in order, keeps the format fields it meets and hands them with the first data chunk to
 * Decode, which checks them and scales the samples. Write always emits a 44-byte header and passes
 * each sample through ToPcm16, so a 24-bit or float clip loses precision in a round trip. Calls
 * share no state.
 */
using System.Buffers.Binary;
using System.Text;

namespace Ridgeline.Engine.Audio;

/// <summary>RIFF/WAVE reading and writing for clips.</summary>
internal static class WavCodec
{
    const ushort FormatPcm = 1, FormatFloat = 3, FormatExtensible = 0xFFFE;

    /// <summary>
    /// Buffers everything from the stream's current position to its end and leaves the stream open
    /// for the caller.
    /// </summary>
    public static AudioClip Read(string name, Stream stream)
    {
        using var ms = new MemoryStream();
        stream.CopyTo(ms);
        // The backing array can be longer than what was written, so it is cut to the stream's
        // length.
        var bytes = ms.GetBuffer().AsSpan(0, (int)ms.Length);
        if (bytes.Length < 12 || !Tag(bytes, 0, "RIFF") || !Tag(bytes, 8, "WAVE"))
            throw new InvalidDataException($"WAV clip '{name}' is not a RIFF/WAVE file.");

        int pos = 12, channels = 0, rate = 0, bits = 0;
        ushort format = 0;
        bool haveFormat = false;
        // A chunk header takes 8 bytes (tag, then size); fewer left over end the walk.
        while (pos + 8 <= bytes.Length)
        {
            int size = BinaryPrimitives.ReadInt32LittleEndian(bytes[(pos + 4)..]);
            int body = pos + 8;
            // Streamed writers leave the size unset; take the rest of the file.
            if (size < 0 || body + size > bytes.Length) size = bytes.Length - body;
            if (Tag(bytes, pos, "fmt "))
            {
                if (size < 16) throw new InvalidDataException($"WAV clip '{name}' has a short format chunk.");
                format = BinaryPrimitives.ReadUInt16LittleEndian(bytes[body..]);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(bytes[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(bytes[(body + 4)..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(bytes[(body + 14)..]);
                // An extensible header keeps the actual encoding in the first two bytes of its
                // sub-format, at offset 24, hence the 26 bytes required.
                if (format == FormatExtensible && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(bytes[(body + 24)..]);
                haveFormat = true;
            }
            else if (Tag(bytes, pos, "data"))
            {
                if (!haveFormat) throw new InvalidDataException($"WAV clip '{name}' has data before its format chunk.");
                return Decode(name, bytes.Slice(body, size), format, channels, rate, bits);
            }
            // Chunks start on even offsets: a body at 20 with size 5 is followed by a pad byte, so
            // the next chunk is at 26.
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException($"WAV clip '{name}' has no data chunk.");
    }

    /// <summary>
    /// The checks come before the frame count, which divides by the channel count and sample width.
    /// </summary>
    static AudioClip Decode(string name, ReadOnlySpan<byte> data, ushort format, int channels, int rate, int bits)
    {
        if (channels is < 1 or > 2) throw new InvalidDataException($"WAV clip '{name}' has {channels} channels; only mono and stereo are supported.");
        if (rate is < 1000 or > 192000) throw new InvalidDataException($"WAV clip '{name}' has an unusable sample rate {rate}.");
        int bytesPer = bits / 8;
        bool ok = (format == FormatPcm && bits is 8 or 16 or 24 or 32) || (format == FormatFloat && bits == 32);
        if (!ok) throw new InvalidDataException($"WAV clip '{name}' uses an unsupported encoding (format {format}, {bits} bits).");
        // Division drops a trailing partial frame: 10 bytes of 16-bit stereo give 2 frames.
        int frames = data.Length / (bytesPer * channels);
        var samples = new float[frames * channels];
        for (int i = 0, o = 0; i < samples.Length; i++, o += bytesPer)
        {
            // 8-bit samples are unsigned around 128, the wider integers signed. In the 24-bit case
            // the sbyte cast carries the sign: FF FF FF becomes -1, not 16777215. Floats pass
            // unscaled.
            samples[i] = (format, bits) switch
            {
                (FormatFloat, _) => BinaryPrimitives.ReadSingleLittleEndian(data[o..]),
                (_, 8) => (data[o] - 128) / 128f,
                (_, 16) => BinaryPrimitives.ReadInt16LittleEndian(data[o..]) / 32768f,
                (_, 24) => ((data[o] | data[o + 1] << 8 | (sbyte)data[o + 2] << 16)) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(data[o..]) / 2147483648f,
            };
        }
        return AudioClip.Create(name, samples, channels, rate);
    }

    public static void Write(AudioClip clip, Stream stream)
    {
        // Blocks until a deferred clip's loading ends; if there is still no data, silence of the
        // same length is written.
        clip.WaitForAudioData(Timeout.InfiniteTimeSpan);
        var samples = clip.Data ?? new float[clip.Samples * clip.Channels];
        int dataBytes = samples.Length * 2;
        var header = new byte[44];
        Encoding.ASCII.GetBytes("RIFF").CopyTo(header, 0);
        // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36, plus the samples.
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(4), 36 + dataBytes);
        Encoding.ASCII.GetBytes("WAVEfmt ").CopyTo(header, 8);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(header.AsSpan(20), (short)FormatPcm);
        BinaryPrimitives.WriteInt16LittleEndian(header.AsSpan(22), (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(24), clip.Frequency);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(28), clip.Frequency * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(header.AsSpan(32), (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(header.AsSpan(34), 16);
        Encoding.ASCII.GetBytes("data").CopyTo(header, 36);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(40), dataBytes);
        stream.Write(header);
        var body = new byte[dataBytes];
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(body.AsSpan(i * 2), ToPcm16(samples[i]));
        stream.Write(body);
    }

    /// <summary>
    /// Clamps before the cast, so 1.5 (49150.5) becomes 32767 instead of wrapping. Full scale 1
    /// gives 32767, which Read returns as about 0.99997.
    /// </summary>
    internal static short ToPcm16(float s)
    {
        float v = s * 32767f;
        if (v > 32767f) v = 32767f; else if (v < -32768f) v = -32768f;
        return (short)MathF.Round(v);
    }

    /// <summary>
    /// Expects a four-character ASCII tag; too few bytes left count as no match.
    /// </summary>
    static bool Tag(ReadOnlySpan<byte> b, int at, string tag)
    {
        if (at + 4 > b.Length) return false;
        for (int i = 0; i < 4; i++) if (b[at + i] != tag[i]) return false;
        return true;
    }
}
