/*
 * Builds the text key by which JavaClass finds a native method, so the descriptor given at
 * registration must match, character for character, the one derived here from the call's arguments
 * and return type.
 */
namespace Ridgeline.Engine.Interop;

/// <summary>JNI type descriptors ("(Ljava/lang/String;I)Z") for the argument kinds the bridge passes.</summary>
public static class JavaSignature
{
    public const string String = "Ljava/lang/String;";
    public const string Object = "Ljava/lang/Object;";

    /// <summary>The descriptor of a call with these arguments returning <paramref name="returnType"/>.</summary>
    public static string Of(Type returnType, object[] args)
    {
        var sb = new System.Text.StringBuilder("(");
        foreach (var a in args ?? []) sb.Append(ForValue(a));
        sb.Append(')').Append(ForType(returnType));
        return sb.ToString();
    }

    /// <summary>
    /// The runtime type decides. Null has none and counts as Object, so it does not match a method
    /// registered with a String parameter. A JavaObject gives its own class: a hash map yields
    /// "Ljava/util/HashMap;".
    /// </summary>
    public static string ForValue(object value) => value switch
    {
        null => Object,
        JavaObject o => "L" + o.ClassName.Replace('.', '/') + ";",
        _ => ForType(value.GetType()),
    };

    public static string ForType(Type t)
    {
        if (t == null || t == typeof(void)) return "V";
        if (t == typeof(bool)) return "Z";
        if (t == typeof(int)) return "I";
        if (t == typeof(long)) return "J";
        if (t == typeof(float)) return "F";
        if (t == typeof(double)) return "D";
        if (t == typeof(string)) return String;
        if (t == typeof(JavaObject)) return Object;
        throw new ArgumentException($"No Java type for {t.Name}.");
    }
}
