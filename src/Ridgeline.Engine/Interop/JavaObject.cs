namespace Ridgeline.Engine.Interop;

/// <summary>
/// A native object passed across the bridge. Only the two classes the SDK bridges build exist:
/// "java.lang.String" (made from a text) and "java.util.HashMap" (with "put"). A released object can
/// no longer be used, as a deleted JNI reference.
/// </summary>
public sealed class JavaObject : IDisposable
{
    public const string StringClass = "java.lang.String";
    public const string HashMapClass = "java.util.HashMap";
    public const string PutDescriptor = "(Ljava/lang/Object;Ljava/lang/Object;)Ljava/lang/Object;";

    readonly Dictionary<string, string> map;
    readonly List<KeyValuePair<string, string>> order;

    JavaObject(string className, string text)
    {
        ClassName = className;
        Text = text;
        if (className == HashMapClass) { map = new(); order = new(); }
    }

    public string ClassName { get; }

    /// <summary>The text of a "java.lang.String".</summary>
    public string Text { get; }

    public bool IsReleased { get; private set; }

    /// <summary>Constructs a native object: a string from one text argument, or an empty hash map.</summary>
    public static JavaObject New(string className, params object[] args)
    {
        args ??= [];
        return className switch
        {
            StringClass when args.Length == 1 && args[0] is string s => new JavaObject(StringClass, s),
            HashMapClass when args.Length == 0 => new JavaObject(HashMapClass, null),
            StringClass or HashMapClass => throw new JavaException($"java.lang.NoSuchMethodError: no constructor of {className} for {JavaSignature.Of(typeof(void), args)}"),
            _ => throw new JavaException($"java.lang.ClassNotFoundException: {className}"),
        };
    }

    /// <summary>
    /// A hash map of Java strings put pair by pair, a null text as an empty one, each string released once
    /// put; the caller releases the map. Null pairs make an empty map.
    /// </summary>
    public static JavaObject NewStringMap(IEnumerable<KeyValuePair<string, string>> pairs)
    {
        var map = New(HashMapClass);
        if (pairs == null) return map;
        try
        {
            foreach (var (key, value) in pairs)
            {
                using var k = New(StringClass, key ?? "");
                using var v = New(StringClass, value ?? "");
                map.Call("put", PutDescriptor, k, v);
            }
            return map;
        }
        catch
        {
            map.Dispose();
            throw;
        }
    }

    /// <summary>Calls an instance method by name and descriptor.</summary>
    public object Call(string method, string descriptor, params object[] args)
    {
        if (IsReleased) throw new JavaException($"java.lang.IllegalStateException: {ClassName} used after release");
        if (map != null && method == "put" && descriptor == PutDescriptor && args is { Length: 2 })
        {
            // A null key is kept as the empty one, also when it replaces an entry.
            string key = AsText(args[0]) ?? "", value = AsText(args[1]);
            if (map.TryGetValue(key, out var previous)) order.RemoveAll(p => p.Key == key);
            map[key] = value;
            order.Add(new(key, value));
            return previous == null ? null : New(StringClass, previous);
        }
        throw new JavaException($"java.lang.NoSuchMethodError: no method \"L{ClassName.Replace('.', '/')};.{method}{descriptor}\"");
    }

    /// <summary>A hash map's entries in the order they were put (a replaced key moves last).</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Entries =>
        map != null ? order : throw new InvalidOperationException($"{ClassName} is not a map");

    static string AsText(object o) => o switch
    {
        JavaObject { IsReleased: true } => throw new JavaException("java.lang.IllegalStateException: a released string was put"),
        JavaObject { ClassName: StringClass } s => s.Text,
        null => null,
        _ => throw new JavaException($"java.lang.ClassCastException: {o.GetType().Name} is not a java.lang.Object reference"),
    };

    public void Dispose() => IsReleased = true;

    // The generic text of a native object is its type, never its content.
    public override string ToString() => $"{typeof(JavaObject).FullName}({ClassName})";
}
