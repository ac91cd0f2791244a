using System.Reflection;
using System.Runtime.CompilerServices;

namespace Ridgeline.Engine.Core;

/// <summary>
/// Compiles methods ahead of their first call, on whatever thread asks (a scene's preparation
/// worker), so the frame that first runs them does not wait for the compiler.
/// </summary>
public static class CodeWarmup
{
    const BindingFlags All = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>Compiles the non-generic methods and constructors of every non-generic type of the assembly in the given namespaces (and below); returns how many.</summary>
    public static int Prepare(Assembly assembly, params string[] namespaces)
    {
        int count = 0;
        foreach (var type in TypesOf(assembly))
        {
            if (type.ContainsGenericParameters || type.Namespace == null || !namespaces.Any(n => type.Namespace == n || type.Namespace.StartsWith(n + ".", StringComparison.Ordinal))) continue;
            foreach (var method in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
            {
                if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() == null) continue;
                try { RuntimeHelpers.PrepareMethod(method.MethodHandle); count++; }
                catch (Exception e) when (e is ArgumentException or NotSupportedException or BadImageFormatException or TypeLoadException or MissingMethodException) { }
            }
        }
        return count;
    }

    /// <summary>
    /// Learns which of the frame's steps every behaviour type of the assembly takes part in (a look at its
    /// methods the first object of the type would otherwise pay for); returns how many types.
    /// </summary>
    public static int LearnBehaviours(Assembly assembly)
    {
        int count = 0;
        foreach (var type in TypesOf(assembly))
        {
            if (type.IsAbstract || type.ContainsGenericParameters || !type.IsSubclassOf(typeof(Behaviour))) continue;
            Lifecycle.KindOf(type);
            count++;
        }
        return count;
    }

    // The types that load; one that does not is left out.
    static Type[] TypesOf(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null).ToArray()!; }
    }
}
