// Reading the game's log post: "data=" then the payload JSON as it was written (a URL-encoded copy is
// accepted too). Read straight from the request's pooled buffers: the payload is decoded once (it is
// stored whole), each event's record is its text as sent, and the identity (every member but "log") is
// written through one reused writer.
using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Numbrook.Services;

public static class LogPostReader
{
    private static readonly byte[] Prefix = "data="u8.ToArray();
    private const int KeptBufferBytes = 64 * 1024;

    [ThreadStatic] private static ArrayBufferWriter<byte>? _buffer;
    [ThreadStatic] private static Utf8JsonWriter? _writer;

    public static LogPost? Parse(ReadOnlySequence<byte> body, DateTimeOffset received, out string? problem)
    {
        problem = null;
        if (body.Length < Prefix.Length || !StartsWithPrefix(body)) { problem = "the body does not start with data="; return null; }
        var json = body.Slice(Prefix.Length);
        var payload = Encoding.UTF8.GetString(json);
        var post = Read(json, payload, received, ref problem);
        if (post == null && problem == null && payload.Contains('%'))
        {
            string decoded;
            try { decoded = Uri.UnescapeDataString(payload.Replace('+', ' ')); }
            catch (UriFormatException) { decoded = ""; }
            post = decoded.Length > 0 ? Read(new ReadOnlySequence<byte>(Encoding.UTF8.GetBytes(decoded)), payload, received, ref problem) : null;
        }
        if (post == null) problem ??= "the payload is not a JSON object";
        return post;
    }

    private static bool StartsWithPrefix(ReadOnlySequence<byte> body)
    {
        Span<byte> head = stackalloc byte[5];
        body.Slice(0, Prefix.Length).CopyTo(head);
        return head.SequenceEqual(Prefix);
    }

    /// <summary>The post, or null with no problem when the text is not a JSON object (the caller may try decoding it).</summary>
    private static LogPost? Read(ReadOnlySequence<byte> json, string payload, DateTimeOffset received, ref string? problem)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            if (!root.TryGetProperty("log", out var log) || log.ValueKind != JsonValueKind.Array) { problem = "the payload has no \"log\" array"; return null; }

            var buffer = _buffer ??= new ArrayBufferWriter<byte>(1024);
            buffer.ResetWrittenCount();
            var writer = _writer ??= new Utf8JsonWriter(buffer);
            writer.Reset(buffer);
            writer.WriteStartObject();
            foreach (var member in root.EnumerateObject())
                if (!member.NameEquals("log"u8)) member.WriteTo(writer);
            writer.WriteEndObject();
            writer.Flush();
            var identity = Encoding.UTF8.GetString(buffer.WrittenSpan);
            if (buffer.Capacity > KeptBufferBytes) { _buffer = null; _writer = null; } // an odd huge post does not stay in memory

            var events = new List<LogEvent>(log.GetArrayLength());
            foreach (var item in log.EnumerateArray())
                if (Event(item) is { } e) events.Add(e);
            return new LogPost(received, payload, identity, events);
        }
        // Not JSON, or a string no text can hold (a lone surrogate): the post is refused whole.
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException) { return null; }
    }

    // One bad entry does not cost the others.
    private static LogEvent? Event(JsonElement item)
    {
        if (item.ValueKind != JsonValueKind.Object || !item.TryGetProperty("event", out var name) || name.ValueKind != JsonValueKind.String) return null;
        try
        {
            var time = item.TryGetProperty("time", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString()! : "";
            return new LogEvent(name.GetString()!, time, item.GetRawText());
        }
        catch (InvalidOperationException) { return null; } // a lone surrogate in its name or time
    }
}
