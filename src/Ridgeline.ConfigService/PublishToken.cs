using System.Security.Cryptography;
using System.Text;

namespace Ridgeline.ConfigService;

/// <summary>
/// The publishers' bearer token, from the settings ("Publishing:Token": the settings file, or the
/// environment variable Publishing__Token). There is no built-in token: without one, publishing is off.
/// </summary>
public sealed class PublishToken
{
    readonly byte[] _hash;

    public PublishToken(string token)
    {
        if (!string.IsNullOrWhiteSpace(token)) _hash = SHA256.HashData(Encoding.UTF8.GetBytes(token.Trim()));
    }

    public bool IsSet => _hash != null;

    /// <summary>True when the Authorization header carries the token; compared in constant time.</summary>
    public bool Admits(string authorization)
    {
        if (_hash == null || authorization == null) return false;
        const string scheme = "Bearer ";
        if (!authorization.StartsWith(scheme, StringComparison.OrdinalIgnoreCase)) return false;
        var given = SHA256.HashData(Encoding.UTF8.GetBytes(authorization[scheme.Length..].Trim()));
        return CryptographicOperations.FixedTimeEquals(given, _hash);
    }
}
