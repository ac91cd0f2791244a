using System.Collections;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Ridgeline.Engine.Web;

/// <summary>
/// One value of a parsed JSON document. A member or element that is not there gives the missing
/// node, which compares equal to null and whose conversions give defaults, so look-ups chain safely:
/// <c>doc["offers"]["config"]["interval"].AsInt</c>. The JSON null literal also compares equal to null.
/// </summary>
public sealed class JsonDocNode : IEnumerable<JsonDocNode>
{
    static readonly JsonSerializerOptions Writer = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The node of everything that is not there.</summary>
    public static readonly JsonDocNode Missing = new(null, JsonDocKind.Missing);

    readonly JsonNode _node;

    JsonDocNode(JsonNode node, JsonDocKind kind) { _node = node; Kind = kind; }

    internal static JsonDocNode Wrap(JsonNode n) => n switch
    {
        null => new JsonDocNode(null, JsonDocKind.Null),
        JsonObject => new JsonDocNode(n, JsonDocKind.Object),
        JsonArray => new JsonDocNode(n, JsonDocKind.Array),
        _ => n.GetValueKind() switch
        {
            JsonValueKind.String => new JsonDocNode(n, JsonDocKind.String),
            JsonValueKind.Number => new JsonDocNode(n, JsonDocKind.Number),
            JsonValueKind.True or JsonValueKind.False => new JsonDocNode(n, JsonDocKind.Bool),
            _ => new JsonDocNode(null, JsonDocKind.Null),
        },
    };

    public JsonDocKind Kind { get; }
    public bool IsMissing => Kind == JsonDocKind.Missing;
    public bool IsNull => Kind is JsonDocKind.Null or JsonDocKind.Missing;
    public bool IsObject => Kind == JsonDocKind.Object;
    public bool IsArray => Kind == JsonDocKind.Array;
    public bool IsString => Kind == JsonDocKind.String;
    public bool IsNumber => Kind == JsonDocKind.Number;
    public bool IsBool => Kind == JsonDocKind.Bool;

    /// <summary>Member by name; the missing node when this is not an object or has no such member.</summary>
    public JsonDocNode this[string name] =>
        name != null && _node is JsonObject o && o.TryGetPropertyValue(name, out var v) ? Wrap(v) : Missing;

    /// <summary>Element by index of an array, or the index-th member of an object in document order.</summary>
    public JsonDocNode this[int index] => _node switch
    {
        JsonArray a when index >= 0 && index < a.Count => Wrap(a[index]),
        JsonObject o when index >= 0 && index < o.Count => Wrap(o.GetAt(index).Value),
        _ => Missing,
    };

    /// <summary>Elements of an array or members of an object; 0 otherwise.</summary>
    public int Count => _node switch { JsonArray a => a.Count, JsonObject o => o.Count, _ => 0 };

    public bool HasMember(string name) => name != null && _node is JsonObject o && o.ContainsKey(name);

    /// <summary>Member names of an object in document order.</summary>
    public IEnumerable<string> Keys => _node is JsonObject o ? o.Select(kv => kv.Key) : [];

    /// <summary>Members of an object in document order.</summary>
    public IEnumerable<KeyValuePair<string, JsonDocNode>> Members =>
        _node is JsonObject o ? o.Select(kv => new KeyValuePair<string, JsonDocNode>(kv.Key, Wrap(kv.Value))) : [];

    /// <summary>A string's text; numbers and bools as written, objects and arrays as JSON; "" for null or missing.</summary>
    public string AsString => Kind switch
    {
        JsonDocKind.String => _node.GetValue<string>(),
        JsonDocKind.Missing or JsonDocKind.Null => "",
        _ => ToJson(),
    };

    /// <summary>Numbers and numeric strings as a double; true is 1; 0 otherwise.</summary>
    public double AsDouble => Kind switch
    {
        JsonDocKind.Number => _node.GetValue<double>(),
        JsonDocKind.String => double.TryParse(_node.GetValue<string>(), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d) ? d : 0d,
        JsonDocKind.Bool => _node.GetValue<bool>() ? 1d : 0d,
        _ => 0d,
    };

    public float AsFloat => (float)AsDouble;

    /// <summary>Whole numbers exactly; others rounded to the nearest (ties to even) and clamped to the int range.</summary>
    public int AsInt => (int)Math.Clamp(AsLong, int.MinValue, int.MaxValue);

    public long AsLong
    {
        get
        {
            if (Kind == JsonDocKind.Number && _node.AsValue().TryGetValue(out long l)) return l;
            double d = Math.Round(AsDouble, MidpointRounding.ToEven);
            if (d >= long.MaxValue) return long.MaxValue;
            if (d <= long.MinValue) return long.MinValue;
            return (long)d;
        }
    }

    /// <summary>Bools; "true"/"false" in any case; non-zero numbers and numeric strings are true; false otherwise.</summary>
    public bool AsBool => Kind switch
    {
        JsonDocKind.Bool => _node.GetValue<bool>(),
        JsonDocKind.Number => AsDouble != 0d,
        JsonDocKind.String => bool.TryParse(_node.GetValue<string>().Trim(), out var b) ? b : AsDouble != 0d,
        _ => false,
    };

    /// <summary>This node when it is an array, else an empty array.</summary>
    public JsonDocNode AsArray => IsArray ? this : new JsonDocNode(new JsonArray(), JsonDocKind.Array);

    /// <summary>This node when it is an object, else an empty object.</summary>
    public JsonDocNode AsObject => IsObject ? this : new JsonDocNode(new JsonObject(), JsonDocKind.Object);

    /// <summary>Compact JSON text of the value ("null" for null and missing); non-ASCII letters stay as they are.</summary>
    public string ToJson() => _node == null ? "null" : _node.ToJsonString(Writer);

    public override string ToString() => ToJson();

    public IEnumerator<JsonDocNode> GetEnumerator()
    {
        switch (_node)
        {
            case JsonArray a: foreach (var e in a) yield return Wrap(e); break;
            case JsonObject o: foreach (var kv in o) yield return Wrap(kv.Value); break;
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    // Missing and JSON null compare equal to null; two nodes are equal when they wrap the same value.
    public static bool operator ==(JsonDocNode a, JsonDocNode b)
    {
        bool aNull = a is null || a.IsNull, bNull = b is null || b.IsNull;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a._node, b._node);
    }

    public static bool operator !=(JsonDocNode a, JsonDocNode b) => !(a == b);

    public override bool Equals(object obj) => obj is JsonDocNode n ? this == n : obj is null && IsNull;

    public override int GetHashCode() => _node == null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(_node);
}
