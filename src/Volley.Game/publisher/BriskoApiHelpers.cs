using System.Security.Cryptography;
using System.Text;
using Volley.Game.integration;

namespace Volley.Game.publisher;

/// <summary>Signs requests to the publisher's API server with its shared secret.</summary>
public static class BriskoApiHelpers
{
    /// <summary>The key identifier of the running game's secret (see <see cref="GetBitString(string)"/>); empty without a secret.</summary>
    public static string GetBitString() => SecretOf(World.OnThisThread) is { } secret ? GetBitString(secret) : "";

    /// <summary>The key identifier: MD5 of the secret's UTF-8 bytes as 32 lowercase hexadecimal digits.</summary>
    public static string GetBitString(string secret) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(secret)));

    /// <summary>The signature of <paramref name="message"/> with the running game's secret; empty without a secret.</summary>
    public static string CreateToken(string message) => SecretOf(World.OnThisThread) is { } secret ? CreateToken(message, secret) : "";

    /// <summary>
    /// The signature the server checks: HMAC-SHA256 of the message's ASCII bytes keyed with the
    /// secret's ASCII bytes, in Base64 without its last character (43 characters).
    /// </summary>
    public static string CreateToken(string message, string secret)
    {
        var mac = HMACSHA256.HashData(Encoding.ASCII.GetBytes(secret), Encoding.ASCII.GetBytes(message));
        var text = Convert.ToBase64String(mac);
        return text[..^1];
    }

    private static string? SecretOf(World? world) =>
        Publisher_Settings.Of(world).CrossPromo_Shared_Secret is { Length: > 0 } secret ? secret : null;
}
