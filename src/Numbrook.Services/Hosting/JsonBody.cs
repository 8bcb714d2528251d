// Reading the JSON bodies the game posts (accounts, push server, analytics): one object, read whole
// with a size cap, and checked through before anyone reads it, so a duplicate member, a lone UTF-16
// surrogate or bytes that are not UTF-8 are a 400 answer here rather than an exception later.
using System.Buffers;
using System.IO.Pipelines;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Numbrook.Services;

public static class JsonBody
{
    public const int MaxText = 256;

    /// <summary>The body as a checked JSON object, or the reason it is not one.</summary>
    public static async Task<(JsonObject? Body, string? Problem)> ReadObjectAsync(HttpRequest request, long maxBytes)
    {
        if (request.ContentLength is { } n && n > maxBytes) return (null, $"the body is larger than {maxBytes} bytes");
        var reader = request.BodyReader;
        while (true)
        {
            ReadResult read;
            try { read = await reader.ReadAsync(request.HttpContext.RequestAborted); }
            catch (Exception e) when (e is IOException or OperationCanceledException or BadHttpRequestException) { return (null, "the body did not arrive whole"); }
            var buffer = read.Buffer;
            if (buffer.Length > maxBytes)
            {
                reader.AdvanceTo(buffer.End);
                return (null, $"the body is larger than {maxBytes} bytes");
            }
            if (read.IsCompleted || read.IsCanceled)
            {
                try { return Parse(buffer); }
                finally { reader.AdvanceTo(buffer.End); }
            }
            reader.AdvanceTo(buffer.Start, buffer.End);
        }
    }

    private static (JsonObject?, string?) Parse(ReadOnlySequence<byte> bytes)
    {
        if (bytes.IsEmpty) return (null, "the request is not a JSON object");
        byte[]? rented = null;
        try
        {
            ReadOnlySpan<byte> span;
            if (bytes.IsSingleSegment) span = bytes.FirstSpan;
            else
            {
                rented = ArrayPool<byte>.Shared.Rent((int)bytes.Length);
                bytes.CopyTo(rented);
                span = rented.AsSpan(0, (int)bytes.Length);
            }
            return Checked(JsonNode.Parse(span)) is JsonObject o ? (o, null) : (null, "the request is not a JSON object");
        }
        catch (Exception e) when (IsMalformed(e)) { return (null, "the request is not well-formed JSON"); }
        finally { if (rented != null) ArrayPool<byte>.Shared.Return(rented); }
    }

    /// <summary>The text as a checked JSON node; null when it is not well-formed JSON.</summary>
    public static JsonNode? TryParse(string text)
    {
        try { return Checked(JsonNode.Parse(text)); }
        catch (Exception e) when (IsMalformed(e)) { return null; }
    }

    /// <summary>JsonNode builds objects and decodes strings only when first read; reading everything once
    /// here makes every fault show now (a duplicate member as ArgumentException, a lone surrogate as
    /// InvalidOperationException).</summary>
    private static JsonNode? Checked(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject o: foreach (var (_, v) in o) Checked(v); break;
            case JsonArray a: foreach (var v in a) Checked(v); break;
            case JsonValue v when v.GetValueKind() == JsonValueKind.String: v.GetValue<string>(); break;
        }
        return node;
    }

    private static bool IsMalformed(Exception e) => e is JsonException or ArgumentException or InvalidOperationException or FormatException;

    /// <summary>A string value of at most <see cref="MaxText"/> characters, else null.</summary>
    public static string? Text(JsonNode? node) =>
        node is JsonValue v && v.GetValueKind() == JsonValueKind.String && v.GetValue<string>() is { Length: <= MaxText } s ? s : null;

    /// <summary>A string value of any length, else null.</summary>
    public static string? AnyText(JsonNode? node) =>
        node is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : null;
}
