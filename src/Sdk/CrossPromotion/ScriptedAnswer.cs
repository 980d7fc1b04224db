namespace ThreeCities.Sdk.CrossPromotion;

/// <summary>What the cross-promotion server does with one request that a test has scripted.</summary>
public sealed class ScriptedAnswer
{
    public enum Kind
    {
        /// <summary>A status and a body.</summary>
        Answer = 0,

        /// <summary>Hangs up without a word.</summary>
        HangUp = 1,

        /// <summary>Sends nothing and keeps the connection open until the server ends.</summary>
        Stall = 2,

        /// <summary>Sends the headers of the body, then one chunk of it each frame.</summary>
        Trickle = 3,

        /// <summary>A 302 to <see cref="Location"/>.</summary>
        Redirect = 4,
    }

    public Kind What { get; init; }

    public int Status { get; init; } = 200;

    public byte[] Body { get; init; } = [];

    public string ContentType { get; init; } = "application/json";

    public string Location { get; init; } = "";

    /// <summary>Bytes sent each frame while trickling.</summary>
    public int BytesPerFrame { get; init; } = 16;

    public static ScriptedAnswer Text(int status, string body, string contentType = "application/json") =>
        new() { Status = status, Body = System.Text.Encoding.UTF8.GetBytes(body), ContentType = contentType };

    /// <summary>The server's rate-limit page.</summary>
    public static ScriptedAnswer RateLimitPage() =>
        Text(429, "<!DOCTYPE html><html><head><title>Too Many Requests</title></head><body><h1>Too Many Requests</h1></body></html>", "text/html");

    public static ScriptedAnswer HangUp() => new() { What = Kind.HangUp };

    public static ScriptedAnswer Stall() => new() { What = Kind.Stall };

    public static ScriptedAnswer Redirect(string location) => new() { What = Kind.Redirect, Status = 302, Location = location };

    public static ScriptedAnswer Trickle(byte[] body, int bytesPerFrame, string contentType = "application/octet-stream") =>
        new() { What = Kind.Trickle, Body = body, BytesPerFrame = Math.Max(1, bytesPerFrame), ContentType = contentType };
}
