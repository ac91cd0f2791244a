using System.Collections.Concurrent;

namespace Ridgeline.Engine.Interop;

/// <summary>
/// A class native code registers under its Java name ("com.example.Sdk"). Methods are found by name and
/// descriptor, so an overload with other argument types is another method, as in JNI.
/// </summary>
public sealed class NativeClass
{
    readonly ConcurrentDictionary<(string, string), NativeMethod> methods = new();

    public NativeClass(string name) => Name = name;

    public string Name { get; }

    public NativeClass AddStatic(string name, string descriptor, Func<object[], object> body)
    {
        methods[(name, descriptor)] = new NativeMethod(name, descriptor, body);
        return this;
    }

    /// <summary>A void method; the body gets the arguments in order.</summary>
    public NativeClass AddStatic(string name, string descriptor, Action<object[]> body) =>
        AddStatic(name, descriptor, args => { body(args); return null; });

    public bool TryGet(string name, string descriptor, out NativeMethod method) =>
        methods.TryGetValue((name, descriptor), out method);

    public IEnumerable<NativeMethod> Methods => methods.Values;
}
