using System.Buffers.Binary;
using Microsoft.Xna.Framework;

namespace Ridgeline.Game.Race;

/// <summary>
/// One recorded run: the board's position and turn and the rider's lean and crouch, sampled at a
/// fixed rate from "GO", with the rider and board that rode it. Stored compactly: 16 bytes a sample
/// (centimetre steps from the previous sample, a quantised rotation, two pose bytes), as base64 text.
/// </summary>
public sealed class GhostTrack
{
    public const int Rate = 10;                   // samples per second of race time
    public const int MaxSamples = Rate * 900;     // fifteen minutes; a longer run keeps its first part
    const byte Version = 1;
    const int HeaderBytes = 20, SampleBytes = 16;
    const float Cm = 0.01f;

    public int Character = 1, Board = 1;
    // Room for two minutes up front, so recording does not grow the lists mid-race.
    readonly List<Vector3> _positions = new(Rate * 120);
    readonly List<Quaternion> _rotations = new(Rate * 120);
    readonly List<Vector2> _poses = new(Rate * 120);
    Vector3 _written;   // the position the encoding has reached, so rounding never drifts

    public int Count => _positions.Count;
    public float Duration => Count == 0 ? 0f : (Count - 1) / (float)Rate;
    public bool Full => Count >= MaxSamples;

    /// <summary>Adds the next sample (lean and crouch are the animator's "Angle" and "speed", −1..1).</summary>
    public void Add(Vector3 position, Quaternion rotation, float lean, float crouch)
    {
        if (Full) return;
        if (!float.IsFinite(position.X + position.Y + position.Z)) position = Count > 0 ? _positions[^1] : Vector3.Zero;
        // Kept as the encoding will give it back, so a replay right after the race matches one after a restart.
        Vector3 stored;
        if (Count == 0) stored = position;
        else
        {
            var d = position - _written;
            stored = _written + new Vector3(Step(d.X), Step(d.Y), Step(d.Z)) * Cm;
        }
        _written = stored;
        _positions.Add(stored);
        _rotations.Add(Unpack(Pack(rotation)));
        _poses.Add(new Vector2(Byte(lean) / 127f, Byte(crouch) / 127f));
    }

    static short Step(float metres) => (short)Math.Clamp(MathF.Round(metres / Cm), short.MinValue, short.MaxValue);
    static sbyte Byte(float v) => (sbyte)Math.Clamp(MathF.Round((float.IsFinite(v) ? v : 0f) * 127f), -127, 127);

    static (short x, short y, short z, short w) Pack(Quaternion q)
    {
        if (!float.IsFinite(q.X + q.Y + q.Z + q.W) || q.LengthSquared() < 1e-6f) q = Quaternion.Identity;
        q = Quaternion.Normalize(q);
        if (q.W < 0f) q = -q;
        static short C(float v) => (short)Math.Clamp(MathF.Round(v * 32767f), -32767, 32767);
        return (C(q.X), C(q.Y), C(q.Z), C(q.W));
    }

    static Quaternion Unpack((short x, short y, short z, short w) p)
    {
        var q = new Quaternion(p.x / 32767f, p.y / 32767f, p.z / 32767f, p.w / 32767f);
        return q.LengthSquared() < 1e-6f ? Quaternion.Identity : Quaternion.Normalize(q);
    }

    /// <summary>The pose at <paramref name="seconds"/> after "GO", between the two nearest samples; the last one after the end.</summary>
    public void Sample(float seconds, out Vector3 position, out Quaternion rotation, out Vector2 pose)
    {
        if (Count == 0) { position = Vector3.Zero; rotation = Quaternion.Identity; pose = Vector2.Zero; return; }
        float at = Math.Clamp(float.IsFinite(seconds) ? seconds : 0f, 0f, Duration) * Rate;
        int i = Math.Min((int)at, Count - 1);
        int j = Math.Min(i + 1, Count - 1);
        float f = at - i;
        position = Vector3.Lerp(_positions[i], _positions[j], f);
        rotation = Quaternion.Slerp(_rotations[i], _rotations[j], f);
        pose = Vector2.Lerp(_poses[i], _poses[j], f);
    }

    public string Encode()
    {
        var bytes = new byte[HeaderBytes + Count * SampleBytes];
        var span = bytes.AsSpan();
        span[0] = Version; span[1] = (byte)Character; span[2] = (byte)Board; span[3] = Rate;
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], Count);
        if (Count > 0)
        {
            BinaryPrimitives.WriteSingleLittleEndian(span[8..], _positions[0].X);
            BinaryPrimitives.WriteSingleLittleEndian(span[12..], _positions[0].Y);
            BinaryPrimitives.WriteSingleLittleEndian(span[16..], _positions[0].Z);
        }
        var prev = Count > 0 ? _positions[0] : Vector3.Zero;
        for (int k = 0; k < Count; k++)
        {
            var s = span.Slice(HeaderBytes + k * SampleBytes, SampleBytes);
            var d = _positions[k] - prev;
            short dx = Step(d.X), dy = Step(d.Y), dz = Step(d.Z);
            prev += new Vector3(dx, dy, dz) * Cm;
            BinaryPrimitives.WriteInt16LittleEndian(s, dx);
            BinaryPrimitives.WriteInt16LittleEndian(s[2..], dy);
            BinaryPrimitives.WriteInt16LittleEndian(s[4..], dz);
            var q = Pack(_rotations[k]);
            BinaryPrimitives.WriteInt16LittleEndian(s[6..], q.x);
            BinaryPrimitives.WriteInt16LittleEndian(s[8..], q.y);
            BinaryPrimitives.WriteInt16LittleEndian(s[10..], q.z);
            BinaryPrimitives.WriteInt16LittleEndian(s[12..], q.w);
            s[14] = (byte)Byte(_poses[k].X);
            s[15] = (byte)Byte(_poses[k].Y);
        }
        return Convert.ToBase64String(bytes);
    }

    /// <summary>Reads an encoded run; null with the reason when the text is not one.</summary>
    public static GhostTrack Decode(string text, out string problem)
    {
        problem = null;
        if (string.IsNullOrEmpty(text)) { problem = "empty"; return null; }
        byte[] bytes;
        try { bytes = Convert.FromBase64String(text); }
        catch (FormatException) { problem = "not base64"; return null; }
        if (bytes.Length < HeaderBytes) { problem = "too short"; return null; }
        var span = bytes.AsSpan();
        if (span[0] != Version) { problem = "unknown version " + span[0]; return null; }
        if (span[3] != Rate) { problem = "unknown rate " + span[3]; return null; }
        int count = BinaryPrimitives.ReadInt32LittleEndian(span[4..]);
        if (count < 1 || count > MaxSamples || bytes.Length != HeaderBytes + count * SampleBytes) { problem = "bad length"; return null; }
        var track = new GhostTrack { Character = Math.Clamp((int)span[1], 1, 4), Board = Math.Clamp((int)span[2], 1, 5) };
        var p = new Vector3(BinaryPrimitives.ReadSingleLittleEndian(span[8..]), BinaryPrimitives.ReadSingleLittleEndian(span[12..]), BinaryPrimitives.ReadSingleLittleEndian(span[16..]));
        if (!float.IsFinite(p.X + p.Y + p.Z)) { problem = "bad start"; return null; }
        for (int k = 0; k < count; k++)
        {
            var s = span.Slice(HeaderBytes + k * SampleBytes, SampleBytes);
            p += new Vector3(BinaryPrimitives.ReadInt16LittleEndian(s), BinaryPrimitives.ReadInt16LittleEndian(s[2..]), BinaryPrimitives.ReadInt16LittleEndian(s[4..])) * Cm;
            track._positions.Add(p);
            track._rotations.Add(Unpack((BinaryPrimitives.ReadInt16LittleEndian(s[6..]), BinaryPrimitives.ReadInt16LittleEndian(s[8..]),
                BinaryPrimitives.ReadInt16LittleEndian(s[10..]), BinaryPrimitives.ReadInt16LittleEndian(s[12..]))));
            track._poses.Add(new Vector2((sbyte)s[14] / 127f, (sbyte)s[15] / 127f));
        }
        track._written = p;
        return track;
    }
}
