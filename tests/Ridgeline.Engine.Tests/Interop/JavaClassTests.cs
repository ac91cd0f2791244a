/*
 * Checks calls from JavaClass and JavaObject into methods registered from C# under Java names.
 * Registered puts a NativeClass into the shared NativeClassRegistry, and a JavaClass made with the
 * same name then finds its methods by name and JNI descriptor. Failures of lookup, of the called
 * body or of a released object must all surface as JavaException.
 */
using Ridgeline.Engine.Interop;

namespace Ridgeline.Engine.Tests.Interop;

public class JavaClassTests
{
    /// <summary>
    /// The registry is static and nothing is taken out again, so each test passes its own suffix to
    /// keep its class apart from the others.
    /// </summary>
    static string Registered(string suffix, Action<NativeClass> build)
    {
        var cls = new NativeClass("com.test.Sdk" + suffix);
        build(cls);
        NativeClassRegistry.Register(cls);
        return cls.Name;
    }

    [Fact]
    public void Static_calls_find_methods_by_name_and_descriptor_and_pass_arguments_in_order()
    {
        var seen = new List<object>();
        string name = Registered("Calls", c => c
            .AddStatic("isReady", "()Z", _ => true)
            .AddStatic("delay", "(I)Z", a => (int)a[0] > 0)
            .AddStatic("url", "()Ljava/lang/String;", _ => "https://x")
            .AddStatic("listen", "(Ljava/lang/String;Ljava/lang/String;)Z", a => { seen.AddRange(a); return true; })
            .AddStatic("visible", "(Z)V", a => seen.Add(a[0])));
        var j = new JavaClass(name);
        Assert.True(j.CallStatic<bool>("isReady"));
        // The body returns whether its argument is above zero, so false for -1 shows that the
        // value arrived.
        Assert.False(j.CallStatic<bool>("delay", -1));
        Assert.Equal("https://x", j.CallStatic<string>("url"));
        Assert.True(j.CallStatic<bool>("listen", "ZelEvents", "banner"));
        j.CallStatic("visible", true);
        // Two strings from the one call, then the boolean from the next, in the order they were
        // passed.
        Assert.Equal(["ZelEvents", "banner", true], seen);
    }

    [Fact]
    public void Missing_class_missing_method_wrong_signature_and_throwing_body_fail_as_java_errors()
    {
        Assert.Contains("ClassNotFoundException", Assert.Throws<JavaException>(() => new JavaClass("com.test.Absent")).Message);
        string name = Registered("Fail", c => c
            .AddStatic("count", "()I", _ => 3)
            .AddStatic("boom", "()V", _ => throw new InvalidOperationException("inside")));
        var j = new JavaClass(name);
        Assert.Contains("NoSuchMethodError", Assert.Throws<JavaException>(() => j.CallStatic("nothing")).Message);
        // Same name, other return type: another method, as in JNI.
        Assert.Throws<JavaException>(() => j.CallStatic<bool>("count"));
        var e = Assert.Throws<JavaException>(() => j.CallStatic("boom"));
        Assert.Contains("inside", e.Message);
        // The C# exception is kept as the inner one, so its type is not lost in the wrapping.
        Assert.IsType<InvalidOperationException>(e.InnerException);
    }

    [Fact]
    public void Hash_map_built_from_released_strings_reaches_the_native_side_with_its_pairs()
    {
        IReadOnlyList<KeyValuePair<string, string>> got = null;
        string name = Registered("Map", c => c.AddStatic("share", "(Ljava/lang/String;Ljava/util/HashMap;)V",
            a => got = ((JavaObject)a[1]).Entries));
        using var map = JavaObject.New(JavaObject.HashMapClass);
        foreach (var (k, v) in new[] { ("text", "hi"), ("url", "u") })
        {
            // Both strings are released at the end of each pass, before the map is shared, so the
            // map must hold the text itself and not lean on these objects.
            using var jk = JavaObject.New(JavaObject.StringClass, k);
            using var jv = JavaObject.New(JavaObject.StringClass, v);
            map.Call("put", JavaObject.PutDescriptor, jk, jv);
        }
        new JavaClass(name).CallStatic("share", "vk", map);
        Assert.Equal([new("text", "hi"), new("url", "u")], got);
        // Once released, the map can be neither passed as an argument nor called. The using
        // declaration disposes it again at the end, so a second Dispose must do no harm.
        map.Dispose();
        Assert.Throws<JavaException>(() => new JavaClass(name).CallStatic("share", "vk", map));
        Assert.Throws<JavaException>(() => map.Call("put", JavaObject.PutDescriptor, null, null));
        Assert.Throws<JavaException>(() => JavaObject.New("java.util.TreeMap"));
    }

    [Fact]
    public void A_map_keeps_one_entry_per_key_when_a_null_or_repeated_key_is_put_again()
    {
        // A null key is stored as the empty string. The second "a" replaces "1" with "2" and the
        // second null replaces "x" with "y", each in its first place, so four pairs leave two
        // entries.
        using var map = JavaObject.NewStringMap([new("a", "1"), new(null, "x"), new("a", "2"), new(null, "y")]);
        Assert.Equal([new("a", "2"), new("", "y")], map.Entries);
        using var k = JavaObject.New(JavaObject.StringClass, "k");
        // Here k is the value and the key is null, so the entry under the empty string changes
        // from "y" to "k", just as when the map was built from pairs.
        map.Call("put", JavaObject.PutDescriptor, null, k);
        Assert.Equal([new("a", "2"), new("", "k")], map.Entries);
    }
}
