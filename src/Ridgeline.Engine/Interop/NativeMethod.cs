namespace Ridgeline.Engine.Interop;

/// <summary>One static method of a native class: its name, JNI descriptor and body.</summary>
public sealed record NativeMethod(string Name, string Descriptor, Func<object[], object> Body);
