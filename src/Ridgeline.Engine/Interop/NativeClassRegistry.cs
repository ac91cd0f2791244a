using System.Collections.Concurrent;

namespace Ridgeline.Engine.Interop;

/// <summary>The native classes present in this process, by Java name. Registration may come from any thread.</summary>
public static class NativeClassRegistry
{
    static readonly ConcurrentDictionary<string, NativeClass> Classes = new();

    public static void Register(NativeClass cls) => Classes[cls.Name] = cls;

    public static bool Unregister(string name) => Classes.TryRemove(name, out _);

    public static bool TryFind(string name, out NativeClass cls) => Classes.TryGetValue(name ?? "", out cls);

    public static bool IsRegistered(string name) => Classes.ContainsKey(name ?? "");
}
