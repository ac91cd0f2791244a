using System.Text.Json;
using System.Text.Json.Nodes;

namespace Ridgeline.Engine.Web;

/// <summary>Parses JSON text into a tree of <see cref="JsonDocNode"/>s.</summary>
public static class JsonDoc
{
    static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>The tree of the text; throws <see cref="FormatException"/> with the reason when it is not JSON.</summary>
    public static JsonDocNode Parse(string text)
    {
        if (!TryParse(text, out var node, out var error)) throw new FormatException(error);
        return node;
    }

    /// <summary>False, with a message naming the fault and where it is, when the text is not JSON.</summary>
    public static bool TryParse(string text, out JsonDocNode node, out string error)
    {
        node = null;
        if (string.IsNullOrWhiteSpace(text)) { error = "JSON text is empty."; return false; }
        try
        {
            var root = JsonNode.Parse(text, documentOptions: Options);
            Materialise(root);
            node = JsonDocNode.Wrap(root);
            error = null;
            return true;
        }
        catch (JsonException e)
        {
            error = $"JSON text is not valid: {e.Message}";
            return false;
        }
        catch (ArgumentException e)
        {
            // System.Text.Json builds objects lazily and only then notices a repeated member name.
            error = $"JSON text is not valid: {e.Message}";
            return false;
        }
        catch (InvalidOperationException e)
        {
            // ... or a name escaping half a surrogate pair ("\ud800").
            error = $"JSON text is not valid: {e.Message}";
            return false;
        }
    }

    static void Materialise(JsonNode n)
    {
        switch (n)
        {
            case JsonObject o: foreach (var kv in o) Materialise(kv.Value); break;
            case JsonArray a: foreach (var e in a) Materialise(e); break;
            // Strings are unescaped lazily too; read them now so a broken one fails the parse, not a later read.
            case JsonValue v when v.GetValueKind() == JsonValueKind.String: v.GetValue<string>(); break;
        }
    }
}
