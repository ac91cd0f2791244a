using System.Text;

namespace Ridgeline.Engine.Resources;

/// <summary>A text or binary resource. <see cref="Text"/> reads the bytes as UTF-8, without a byte-order mark.</summary>
public sealed class TextAsset
{
    public TextAsset(string name, byte[] bytes) { Name = name; Bytes = bytes ?? []; }
    public TextAsset(string name, string text) { Name = name; _text = text ?? ""; Bytes = Encoding.UTF8.GetBytes(_text); }
    string _text;
    public string Name { get; }
    public byte[] Bytes { get; }

    public string Text => _text ??= Bytes is [0xEF, 0xBB, 0xBF, ..]
        ? Encoding.UTF8.GetString(Bytes, 3, Bytes.Length - 3)
        : Encoding.UTF8.GetString(Bytes);

    public override string ToString() => Name;
}
