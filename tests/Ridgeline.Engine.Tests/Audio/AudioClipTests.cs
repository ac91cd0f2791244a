/*
 * Checks that AudioClip decodes WAV data to floats, writes it back, and refuses bad input with an
 * InvalidDataException whose message helps to find the file. The Wav helper builds most inputs
 * byte by byte in memory, so each test controls the format, the sizes and the samples. Only the
 * unknown file type needs a real file on disk, which the test deletes itself.
 */
using System.Buffers.Binary;
using System.Text;
using Ridgeline.Engine.Audio;

namespace Ridgeline.Engine.Tests.Audio;

public class AudioClipTests
{
    /// <summary>
    /// With unsetSizes both length fields hold -1, all bits set, as when a writer cannot go back to
    /// fill them in. The reader then has to rely on the bytes that are present.
    /// </summary>
    static byte[] Wav(ushort format, int channels, int rate, int bits, byte[] data, bool unsetSizes = false)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        // The 36 covers the WAVE tag (4), the fmt chunk (24) and the data header (8); the other 12
        // are the LIST chunk written below.
        w.Write(Encoding.ASCII.GetBytes("RIFF")); w.Write(unsetSizes ? -1 : 36 + data.Length + 12);
        w.Write(Encoding.ASCII.GetBytes("WAVE"));
        w.Write(Encoding.ASCII.GetBytes("LIST")); w.Write(4); w.Write(Encoding.ASCII.GetBytes("INFO")); // a chunk to skip
        w.Write(Encoding.ASCII.GetBytes("fmt ")); w.Write(16);
        w.Write(format); w.Write((ushort)channels); w.Write(rate);
        // Bytes per second, then bytes per frame: 16-bit stereo at 48000 gives 192000 and 4.
        w.Write(rate * channels * bits / 8); w.Write((ushort)(channels * bits / 8)); w.Write((ushort)bits);
        w.Write(Encoding.ASCII.GetBytes("data")); w.Write(unsetSizes ? -1 : data.Length);
        w.Write(data);
        return ms.ToArray();
    }

    /// <summary>
    /// Integer samples are divided by their half range. Eight-bit data is unsigned around 0x80, so
    /// 0xC0 gives (192 - 128) / 128 = 0.5; the wider ones are signed and little-endian, so 0x4000
    /// gives 16384 / 32768 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(1, 8, new byte[] { 0x80, 0xC0, 0x00 }, new[] { 0f, 0.5f, -1f })]
    [InlineData(1, 16, new byte[] { 0x00, 0x40, 0x00, 0x80 }, new[] { 0.5f, -1f })]
    [InlineData(1, 24, new byte[] { 0x00, 0x00, 0x40, 0x00, 0x00, 0xC0 }, new[] { 0.5f, -0.5f })]
    [InlineData(3, 32, new byte[] { 0x00, 0x00, 0x80, 0x3E }, new[] { 0.25f })]
    public void Wav_encodings_decode_to_floats(ushort format, int bits, byte[] data, float[] expected)
    {
        var clip = AudioClip.FromWav("w", new MemoryStream(Wav(format, 1, 22050, bits, data)));
        Assert.Equal(expected, clip.Data);
        Assert.Equal(22050, clip.Frequency);
        Assert.Equal(expected.Length / 22050f, clip.Length, 6);
    }

    [Fact]
    public void Written_wav_reads_back_within_16_bit_precision_and_streamed_sizes_are_accepted()
    {
        // Two hundred interleaved values in two channels make 100 frames, and Samples counts
        // frames.
        var samples = new float[200];
        for (int i = 0; i < samples.Length; i++) samples[i] = MathF.Sin(i * 0.1f) * 0.8f;
        var clip = AudioClip.Create("tone", samples, 2, 44100);
        var ms = new MemoryStream();
        clip.WriteWav(ms);
        var back = AudioClip.FromWav("tone", new MemoryStream(ms.ToArray()));
        Assert.Equal(2, back.Channels);
        Assert.Equal(100, back.Samples);
        // One 16-bit step is about 0.00003, so the tolerance leaves room for rounding but not for
        // a wrong scale.
        for (int i = 0; i < samples.Length; i++) Assert.Equal(samples[i], back.Data[i], 1e-4f);

        var pcm = new byte[8];
        // Eight bytes are two stereo frames. Byte 6 starts the fourth value, so Data[3] must read
        // -32768 / 32768 = -1, which proves that the data was read to its end.
        BinaryPrimitives.WriteInt16LittleEndian(pcm.AsSpan(6), short.MinValue);
        var streamed = AudioClip.FromWav("s", new MemoryStream(Wav(1, 2, 48000, 16, pcm, unsetSizes: true)));
        Assert.Equal(2, streamed.Samples);
        Assert.Equal(-1f, streamed.Data[3]);
    }

    [Theory]
    [InlineData("not a wave file at all", "not a RIFF/WAVE")]
    [InlineData("RIFF\0\0\0\0WAVEjunk\u0004\0\0\0abcd", "no data chunk")]
    public void Bad_wav_gives_a_clear_error(string content, string message)
    {
        // Latin-1 turns each character into one byte, so the escapes in the second case become a
        // real chunk size of 4 and the reader can skip that chunk before finding no data.
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.FromWav("bad", new MemoryStream(Encoding.Latin1.GetBytes(content))));
        Assert.Contains(message, e.Message);
        Assert.Contains("'bad'", e.Message);
    }

    [Theory]
    [InlineData(1, 6, 16)]   // six channels
    [InlineData(2, 1, 16)]   // ADPCM
    [InlineData(1, 1, 12)]   // odd bit depth
    public void Unsupported_wav_layouts_are_refused(ushort format, int channels, int bits)
    {
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.FromWav("odd", new MemoryStream(Wav(format, channels, 44100, bits, new byte[24]))));
        Assert.Contains("'odd'", e.Message);
    }

    [Fact]
    public void Ogg_that_is_not_vorbis_and_unknown_file_types_give_clear_errors()
    {
        // ThrowsAny also accepts a derived exception type, which Throws would reject.
        Assert.ThrowsAny<InvalidDataException>(() => AudioClip.FromOgg("junk", new MemoryStream(Encoding.ASCII.GetBytes("OggS but not really"))));
        var file = Path.Combine(Path.GetTempPath(), $"clip-{Guid.NewGuid():N}.mp3");
        File.WriteAllText(file, "x");
        try { Assert.Contains(".mp3", Assert.Throws<InvalidDataException>(() => AudioClip.Load(file)).Message); }
        finally { File.Delete(file); }
    }
}
