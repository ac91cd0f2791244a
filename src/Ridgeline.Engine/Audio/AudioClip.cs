using NVorbis;

namespace Ridgeline.Engine.Audio;

/// <summary>
/// PCM sound data in memory: interleaved float samples (−1 to 1), one or two channels, any rate.
/// Made in code, or read from WAV (8/16/24/32-bit integer or 32-bit float) and Ogg Vorbis.
/// </summary>
public sealed class AudioClip
{
    internal readonly float[] Data;

    AudioClip(string name, float[] data, int channels, int frequency)
    {
        Name = name ?? "";
        Data = data;
        Channels = channels;
        Frequency = frequency;
        Samples = data.Length / channels;
    }

    public string Name { get; set; }
    public int Channels { get; }
    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }
    /// <summary>Sample frames (per channel).</summary>
    public int Samples { get; }
    /// <summary>Length in seconds.</summary>
    public float Length => (float)((double)Samples / Frequency);

    /// <summary>A clip over interleaved samples; the array is kept, not copied.</summary>
    public static AudioClip Create(string name, float[] interleaved, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(interleaved);
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "A clip has one or two channels.");
        if (frequency is < 1000 or > 192000) throw new ArgumentOutOfRangeException(nameof(frequency), "Sample rate must be between 1000 and 192000.");
        if (interleaved.Length % channels != 0) throw new ArgumentException("Sample count is not a whole number of frames.", nameof(interleaved));
        return new AudioClip(name, interleaved, channels, frequency);
    }

    /// <summary>Reads a clip file by its extension (.wav or .ogg); the name is the file name without extension.</summary>
    public static AudioClip Load(string file)
    {
        using var stream = File.OpenRead(file);
        var name = Path.GetFileNameWithoutExtension(file);
        return Path.GetExtension(file).ToLowerInvariant() switch
        {
            ".wav" => FromWav(name, stream),
            ".ogg" => FromOgg(name, stream),
            var ext => throw new InvalidDataException($"Unsupported audio file type '{ext}' ({file}); use .wav or .ogg."),
        };
    }

    public static AudioClip FromWav(string name, Stream stream) => WavCodec.Read(name, stream);

    public static AudioClip FromOgg(string name, Stream stream)
    {
        try
        {
            using var reader = new VorbisReader(stream, closeOnDispose: false);
            int channels = reader.Channels;
            if (channels is < 1 or > 2) throw new InvalidDataException($"Ogg clip '{name}' has {channels} channels; only mono and stereo are supported.");
            var all = new List<float>((int)Math.Min(int.MaxValue / 2, Math.Max(0, reader.TotalSamples * channels)));
            var chunk = new float[4096 * channels];
            int read;
            while ((read = reader.ReadSamples(chunk, 0, chunk.Length)) > 0)
                for (int i = 0; i < read; i++) all.Add(chunk[i]);
            return new AudioClip(name, all.ToArray(), channels, reader.SampleRate);
        }
        catch (InvalidDataException) { throw; }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or EndOfStreamException)
        {
            throw new InvalidDataException($"Ogg clip '{name}' could not be decoded: {e.Message}", e);
        }
    }

    /// <summary>Writes the clip as a 16-bit PCM WAV file.</summary>
    public void WriteWav(Stream stream) => WavCodec.Write(this, stream);

    /// <summary>Copies interleaved samples starting at a frame into the destination.</summary>
    public int GetData(Span<float> destination, int offsetSamples)
    {
        if (offsetSamples < 0 || offsetSamples > Samples) throw new ArgumentOutOfRangeException(nameof(offsetSamples));
        var from = Data.AsSpan(offsetSamples * Channels);
        int n = Math.Min(from.Length, destination.Length);
        from[..n].CopyTo(destination);
        return n;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {Frequency} Hz)";
}
