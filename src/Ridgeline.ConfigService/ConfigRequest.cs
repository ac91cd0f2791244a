/*
 * Turns the raw body of a configuration request into a checked, immutable record, or into a reason
 * for refusing it. Parse goes from the whole to the parts (valid JSON, root object, mode, uid,
 * then the provider list) and stops at the first failure, so the caller gets one reason.
 * IsProviderName holds the naming rule, which the publishing endpoint applies too, so a name that
 * can be stored can also be asked for.
 */
using System.Text.Json;

namespace Ridgeline.ConfigService;

/// <summary>
/// The client's request, {"mode": "live"|"test", "uid": "...", "configs": [{"provider": "..."}, ...]},
/// checked member by member; anything else is refused with a short reason.
/// </summary>
public sealed record ConfigRequest(string Mode, string Uid, IReadOnlyList<string> Providers)
{
    public const int MaxProviders = 64;
    public const int MaxNameLength = 64;
    public const int MaxUidLength = 128;

    /// <summary>
    /// The expected shape nests three levels (object, array, object); nesting beyond 8 fails in the
    /// parser and is reported as invalid JSON.
    /// </summary>
    static readonly JsonDocumentOptions Options = new() { MaxDepth = 8 };

    /// <summary>The request, or null with the reason in <paramref name="error"/>.</summary>
    public static ConfigRequest Parse(ReadOnlyMemory<byte> body, out string error)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(body, Options); }
        catch (JsonException) { error = "body is not valid JSON"; return null; }
        // The elements are views into the document, so what the record keeps is taken out as
        // strings before it is disposed.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { error = "body must be a JSON object"; return null; }

            // The comparison is exact: "Live" is refused. The message spells the modes out, so it
            // must change along with SectionStore.Modes.
            if (!root.TryGetProperty("mode", out var mode) || mode.ValueKind != JsonValueKind.String
                || Array.IndexOf(SectionStore.Modes, mode.GetString()) < 0)
            { error = "\"mode\" must be \"live\" or \"test\""; return null; }

            if (!root.TryGetProperty("uid", out var uid) || uid.ValueKind != JsonValueKind.String
                || uid.GetString() is not { Length: > 0 and <= MaxUidLength } uidText)
            { error = $"\"uid\" must be a text of 1 to {MaxUidLength} characters"; return null; }

            if (!root.TryGetProperty("configs", out var configs) || configs.ValueKind != JsonValueKind.Array)
            { error = "\"configs\" must be an array"; return null; }
            // Checked before the loop, which also keeps the linear search for repeated names
            // short.
            if (configs.GetArrayLength() > MaxProviders)
            { error = $"\"configs\" names more than {MaxProviders} providers"; return null; }

            var providers = new List<string>(configs.GetArrayLength());
            foreach (var option in configs.EnumerateArray())
            {
                if (option.ValueKind != JsonValueKind.Object || !option.TryGetProperty("provider", out var p)
                    || p.ValueKind != JsonValueKind.String || !IsProviderName(p.GetString()))
                { error = $"each element of \"configs\" needs a \"provider\" name of 1 to {MaxNameLength} letters, digits, '_', '-' or '.'"; return null; }
                var name = p.GetString();
                // The client reads versions by position, so a repeated name would shift every later one.
                if (providers.Contains(name)) { error = $"provider \"{name}\" is asked for twice"; return null; }
                providers.Add(name);
            }
            // An empty "configs" array gets here as well and gives a request with no providers.
            error = null;
            return new ConfigRequest(mode.GetString(), uidText, providers);
        }
    }

    public static bool IsProviderName(string name)
    {
        // The pattern also turns away null, so callers may pass a missing name.
        if (name is not { Length: > 0 and <= MaxNameLength }) return false;
        foreach (char c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.')) return false;
        return true;
    }
}
