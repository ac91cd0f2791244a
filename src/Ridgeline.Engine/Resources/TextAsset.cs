namespace Ridgeline.Engine.Resources;

/// <summary>A text or binary resource.</summary>
public sealed class TextAsset
{
    public TextAsset(string name, byte[] bytes) { Name = name; Bytes = bytes; }
    public TextAsset(string name, string text) { Name = name; _text = text; Bytes = System.Text.Encoding.UTF8.GetBytes(text); }
    string _text;
    public string Name { get; }
    public byte[] Bytes { get; }
    public string Text => _text ??= System.Text.Encoding.UTF8.GetString(Bytes);
}
