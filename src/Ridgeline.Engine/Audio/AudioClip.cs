using NVorbis;

namespace Ridgeline.Engine.Audio;

/// <summary>
/// PCM sound data in memory: interleaved float samples (−1 to 1), one or two channels, any rate.
/// Made in code, or read from WAV (8/16/24/32-bit integer or 32-bit float) and Ogg Vorbis.
/// A deferred clip knows its length from the start and makes its samples on a worker only when
/// something is to be heard (<see cref="LoadAudioData"/>); until then it plays silence.
/// </summary>
public sealed class AudioClip
{
    volatile float[] _data;
    readonly Func<float[]> _render;
    int _loadStarted;
    volatile bool _failed;

    AudioClip(string name, float[] data, int channels, int frequency, int samples, Func<float[]> render)
    {
        Name = name ?? "";
        _data = data;
        _render = render;
        Channels = channels;
        Frequency = frequency;
        Samples = samples;
    }

    AudioClip(string name, float[] data, int channels, int frequency) : this(name, data, channels, frequency, data.Length / channels, null) { }

    /// <summary>The samples, or null while a deferred clip has not made them (or failed to).</summary>
    internal float[] Data => _data;

    /// <summary>The samples are in memory (always for clips made from samples or files).</summary>
    public bool IsLoaded => _data != null;
    /// <summary>Making the samples of a deferred clip failed; it stays silent.</summary>
    public bool LoadFailed => _failed;
    /// <summary>Loaded, or failed for good: nothing more will come.</summary>
    public bool IsSettled => _data != null || _failed;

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

    /// <summary>
    /// A clip of a known length whose samples <paramref name="render"/> makes on a worker when first
    /// needed; the render must return exactly samples × channels values.
    /// </summary>
    public static AudioClip CreateDeferred(string name, int channels, int frequency, int samples, Func<float[]> render)
    {
        ArgumentNullException.ThrowIfNull(render);
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "A clip has one or two channels.");
        if (frequency is < 1000 or > 192000) throw new ArgumentOutOfRangeException(nameof(frequency), "Sample rate must be between 1000 and 192000.");
        ArgumentOutOfRangeException.ThrowIfNegative(samples);
        return new AudioClip(name, null, channels, frequency, samples, render);
    }

    /// <summary>Starts making a deferred clip's samples on a worker (once); returns at once.</summary>
    public void LoadAudioData()
    {
        if (_data != null || _render == null || Interlocked.Exchange(ref _loadStarted, 1) == 1) return;
        Task.Run(Render);
    }

    /// <summary>Makes the samples on the calling thread (or waits for the worker making them); false when they did not come in time or failed. Never for the frame loop.</summary>
    public bool WaitForAudioData(TimeSpan timeout)
    {
        if (IsSettled) return IsLoaded;
        if (_render != null && Interlocked.Exchange(ref _loadStarted, 1) == 0) Render();
        SpinWait.SpinUntil(() => IsSettled, timeout);
        return IsLoaded;
    }

    void Render()
    {
        try
        {
            var data = _render();
            if (data == null || data.Length != Samples * Channels)
                throw new InvalidDataException($"made {data?.Length ?? 0} samples where {Samples * Channels} were expected");
            _data = data;
        }
        catch (Exception e)
        {
            _failed = true;
            Ridgeline.Engine.Platform.Log.Error($"Audio: clip '{Name}' could not be made ({e.Message}); it stays silent.");
        }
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
        if (!WaitForAudioData(Timeout.InfiniteTimeSpan))
        {
            // A clip that could not be made reads as silence of its length.
            int n0 = Math.Min(destination.Length, (Samples - offsetSamples) * Channels);
            destination[..n0].Clear();
            return n0;
        }
        var from = Data.AsSpan(offsetSamples * Channels);
        int n = Math.Min(from.Length, destination.Length);
        from[..n].CopyTo(destination);
        return n;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {Frequency} Hz)";
}
