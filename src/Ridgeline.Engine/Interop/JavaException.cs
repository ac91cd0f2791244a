namespace Ridgeline.Engine.Interop;

/// <summary>
/// A failure crossing into native code: a class or method that does not exist, a wrong signature, or
/// an exception thrown inside the native method. Callers catch it exactly as they would a JNI error.
/// </summary>
public sealed class JavaException : Exception
{
    public JavaException(string message, Exception inner = null) : base(message, inner) { }
}
