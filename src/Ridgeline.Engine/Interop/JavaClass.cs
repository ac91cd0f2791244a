namespace Ridgeline.Engine.Interop;

/// <summary>
/// A handle to a native class, the way game code reaches platform SDKs. Making one for a class nobody
/// registered throws; so does calling a method the class lacks, or one whose body throws.
/// </summary>
public sealed class JavaClass
{
    readonly NativeClass cls;

    public JavaClass(string className)
    {
        if (!NativeClassRegistry.TryFind(className, out cls))
            throw new JavaException($"java.lang.ClassNotFoundException: {className}");
    }

    public string Name => cls.Name;

    public void CallStatic(string method, params object[] args) => Invoke(method, typeof(void), args);

    public T CallStatic<T>(string method, params object[] args)
    {
        var result = Invoke(method, typeof(T), args);
        if (result is T t) return t;
        if (result == null && default(T) == null) return default;
        throw new JavaException($"java.lang.ClassCastException: {cls.Name}.{method} returned {result?.GetType().Name ?? "null"}");
    }

    object Invoke(string method, Type returnType, object[] args)
    {
        args ??= [];
        foreach (var a in args)
            if (a is JavaObject { IsReleased: true })
                throw new JavaException($"java.lang.IllegalStateException: a released object passed to {cls.Name}.{method}");
        string descriptor = JavaSignature.Of(returnType, args);
        if (!cls.TryGet(method, descriptor, out var m))
            throw new JavaException($"java.lang.NoSuchMethodError: no static method \"L{cls.Name.Replace('.', '/')};.{method}{descriptor}\"");
        try { return m.Body(args); }
        catch (JavaException) { throw; }
        catch (Exception e) { throw new JavaException($"java.lang.RuntimeException: {e.Message}", e); }
    }
}
