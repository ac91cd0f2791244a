/*
 * Parses a JSON road description into a TrackLayout, checking values as it copies them. Read
 * checks the format number first, then takes the required settings and lists, and last the
 * optional look and textures. The small helpers narrow step by step: Rows checks a table's shape,
 * Cell and Number name the place, and Value checks type and range. Layout faults they find are
 * raised as an InvalidDataException worded by Bad, so a caller gets either a complete layout or an
 * exception. Settings that are not read, such as the road's width, keep TrackLayout's defaults.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Rendering;

namespace Ridgeline.Game.Content;

/// <summary>
/// Reads a road's layout from its text form (a bundled road's "road.json"): the pieces, lines,
/// checkpoints, boulders, look and textures. Anything the track builder could not use is refused
/// with a message that says what and where.
/// </summary>
public static class TrackLayoutFile
{
    public const int Format = 1;

    /// <summary>The layout in <paramref name="text"/>; <paramref name="openFile"/> opens a texture file it names (null when absent).</summary>
    public static TrackLayout Read(string text, Func<string, Stream> openFile)
    {
        JsonObject root;
        // Null text is parsed as an empty string, which is not valid JSON and so gets the same
        // message. Valid JSON of another kind, such as a list, becomes null here and is refused
        // below.
        try { root = JsonNode.Parse(text ?? "") as JsonObject; }
        catch (JsonException e) { throw Bad("is not valid JSON (" + e.Message + ")"); }
        if (root == null) throw Bad("is not a JSON object");
        int format = Int(root, "format");
        // Checked before the other keys, so a file in another format is reported as such and not
        // as having some missing or odd setting.
        if (format != Format) throw Bad($"has format {format}; this game reads format {Format}");

        var l = new TrackLayout
        {
            Name = Text(root, "name"),
            Title = Text(root, "title"),
            Seed = Int(root, "seed"),
            StartGrade = Number(root, "startGrade", -30f, 30f),
            StartLine = Number(root, "startLine", 20f, 500f),
            RunOff = Number(root, "runOff", 40f, 1000f),
        };
        l.Segments = Rows(root, "segments", 4, (r, i) =>
            new TrackSegment(Cell(r, 0, i, "segments", 1f, 5000f), Cell(r, 1, i, "segments", -180f, 180f), Cell(r, 2, i, "segments", -30f, 30f), Cell(r, 3, i, "segments", -20f, 20f)));
        if (l.Segments.Length == 0) throw Bad("has no road pieces (\"segments\")");
        // Has to follow the segments, since RoadLength is their sum. It leaves a race of at least
        // 100: a start line at 40 and a run-off of 170 need 310 of road.
        if (l.StartLine + l.RunOff + 100f > l.RoadLength) throw Bad($"is too short: {l.RoadLength:0} m of road for a start line at {l.StartLine:0} m and {l.RunOff:0} m of run-off");

        var cps = root["checkpoints"] as JsonArray ?? throw Bad("has no \"checkpoints\" list");
        l.Checkpoints = new float[cps.Count];
        for (int i = 0; i < cps.Count; i++)
        {
            l.Checkpoints[i] = Value(cps[i], $"checkpoints[{i}]", 0.01f, 0.99f);
            // Each fraction has to be greater than the one before, so equal neighbours are refused
            // too. An empty list passes.
            if (i > 0 && l.Checkpoints[i] <= l.Checkpoints[i - 1]) throw Bad($"has checkpoints out of order at checkpoints[{i}]");
        }
        l.Obstacles = Rows(root, "obstacles", 3, (r, i) =>
            new TrackObstacle(Cell(r, 0, i, "obstacles", 0f, 1f), Cell(r, 1, i, "obstacles", -1f, 1f), Cell(r, 2, i, "obstacles", 0.3f, 4f)));
        if (root["look"] is JsonObject look) l.Look = ReadLook(look);
        if (root["textures"] is JsonArray textures)
        {
            l.Textures = new RoadTexture[textures.Count];
            for (int i = 0; i < textures.Count; i++)
            {
                var t = textures[i] as JsonObject ?? throw Bad($"has textures[{i}] that is not an object");
                string file = Text(t, "file");
                // Half the solid road with its shoulder, 6 + 1.5 = 7.5 by default; a texture's
                // edges are measured from the centre line and may not go beyond it.
                float half = l.RoadWidth / 2f + l.Shoulder;
                float left = Number(t, "left", -half, half), right = Number(t, "right", -half, half);
                if (right <= left) throw Bad($"has textures[{i}] whose right edge is not right of its left edge");
                l.Textures[i] = new RoadTexture(Image(file, openFile), left, right, Number(t, "repeat", 0.5f, 100f));
            }
        }
        return l;
    }

    static TextureData Image(string file, Func<string, Stream> openFile)
    {
        // The stream is disposed here once the image is read, whether or not reading succeeds.
        using var stream = openFile(file) ?? throw Bad($"names the texture \"{file}\", which is not there");
        // An InvalidDataException passes through unchanged; other failures of the image reader are
        // reworded to name the texture, so callers need to handle only one type for a bad image.
        try { return TextureData.FromStream(stream); }
        catch (Exception e) when (e is not InvalidDataException) { throw Bad($"names the texture \"{file}\", which is not a readable image ({e.Message})"); }
    }

    /// <summary>
    /// Starts from the default look and replaces only what the object gives, so a road can change a
    /// single colour. A value that is given but malformed is refused and does not fall back.
    /// </summary>
    static TrackLook ReadLook(JsonObject o)
    {
        var look = new TrackLook();
        Color C(string key, Color fallback) => o[key] == null ? fallback : ParseColor(o[key], "look." + key);
        float F(string key, float fallback, float min, float max) => o[key] == null ? fallback : Value(o[key], "look." + key, min, max);
        look.SkyTop = C("skyTop", look.SkyTop);
        look.SkyHorizon = C("skyHorizon", look.SkyHorizon);
        look.Fog = C("fog", look.Fog);
        look.FogStart = F("fogStart", look.FogStart, 0f, 5000f);
        // Its lower limit uses the FogStart just read, so the order of these two lines matters:
        // with fogStart at 500, a given fogEnd has to be 501 or more.
        look.FogEnd = F("fogEnd", look.FogEnd, look.FogStart + 1f, 10000f);
        look.Ambient = C("ambient", look.Ambient);
        look.SunIntensity = F("sun", look.SunIntensity, 0f, 2f);
        if (o["sunDirection"] is JsonArray d && d.Count == 3)
        {
            // The upper limit on the second number is negative, which keeps the light pointing
            // downward.
            var v = new Vector3(Value(d[0], "look.sunDirection", -1f, 1f), Value(d[1], "look.sunDirection", -1f, -0.05f), Value(d[2], "look.sunDirection", -1f, 1f));
            look.SunDirection = v;
        }
        look.Asphalt = C("asphalt", look.Asphalt);
        look.Gravel = C("gravel", look.Gravel);
        look.Grass = C("grass", look.Grass);
        look.Forest = C("forest", look.Forest);
        look.LeavesDark = C("leavesDark", look.LeavesDark);
        look.LeavesLight = C("leavesLight", look.LeavesLight);
        look.PeakRock = C("peakRock", look.PeakRock);
        look.Snow = C("snow", look.Snow);
        return look;
    }

    static Color ParseColor(JsonNode node, string where)
    {
        string s = node is JsonValue v && v.TryGetValue(out string t) ? t : null;
        if (s == null || s.Length != 7 || s[0] != '#' || !uint.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint rgb))
            throw Bad($"has {where} that is not a colour of the form \"#rrggbb\"");
        // Takes the bytes from high to low: "#ff8000" parses to 0xff8000, giving red 255, green
        // 128 and blue 0.
        return new Color((int)(rgb >> 16) & 255, (int)(rgb >> 8) & 255, (int)rgb & 255);
    }

    static T[] Rows<T>(JsonObject root, string key, int width, Func<JsonArray, int, T> make)
    {
        var list = root[key] as JsonArray ?? throw Bad($"has no \"{key}\" list");
        var rows = new T[list.Count];
        for (int i = 0; i < list.Count; i++)
        {
            // The exact width is checked before make runs, so the callers' fixed cell indices stay
            // within the row.
            if (list[i] is not JsonArray r || r.Count != width) throw Bad($"has {key}[{i}] that is not a list of {width} numbers");
            rows[i] = make(r, i);
        }
        return rows;
    }

    static float Cell(JsonArray r, int k, int i, string key, float min, float max) => Value(r[k], $"{key}[{i}][{k}]", min, max);

    static float Number(JsonObject o, string key, float min, float max) =>
        Value(o[key] ?? throw Bad($"has no \"{key}\""), key, min, max);

    /// <summary>
    /// The shared check behind the numeric settings. A missing node, a quoted number or a list
    /// fails the type test, and the finite test turns away a number too large for a double. The
    /// range is tested before narrowing to float, and the message uses the invariant culture so
    /// that decimals show a point on any system.
    /// </summary>
    static float Value(JsonNode node, string where, float min, float max)
    {
        double d = 0;
        bool ok = node is JsonValue v && v.TryGetValue(out d);
        if (!ok || !double.IsFinite(d)) throw Bad($"has {where} that is not a number");
        if (d < min || d > max) throw Bad(string.Create(CultureInfo.InvariantCulture, $"has {where} = {d}, outside {min} .. {max}"));
        return (float)d;
    }

    static int Int(JsonObject o, string key)
    {
        float f = Number(o, key, int.MinValue, int.MaxValue);
        // Compares the value with its floor: 3.0 is accepted as 3, while 2.5 has floor 2 and is
        // refused.
        if (f != MathF.Floor(f)) throw Bad($"has \"{key}\" that is not a whole number");
        return (int)f;
    }

    static string Text(JsonObject o, string key)
    {
        // Missing, non-string and blank values all fall through to the same message.
        if (o[key] is JsonValue v && v.TryGetValue(out string s) && !string.IsNullOrWhiteSpace(s)) return s;
        throw Bad($"has no text \"{key}\"");
    }

    /// <summary>
    /// Returns the exception and leaves throwing to the caller, which lets it follow ?? in an
    /// expression. The text has to continue the sentence, as in: The road layout has no "seed".
    /// </summary>
    static InvalidDataException Bad(string what) => new("The road layout " + what + ".");
}
