// Reading the JSON the game posts to the push server and the analytics endpoint: one object, and
// text members no longer than a record keeps.
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Numbrook.Services;

public static class JsonBody
{
    public const int MaxText = 256;

    /// <summary>The body as a JSON object, or null when it is not one.</summary>
    public static async Task<JsonObject?> ReadObject(HttpRequest request)
    {
        try { return await JsonNode.ParseAsync(request.Body) as JsonObject; }
        catch (JsonException) { return null; }
    }

    /// <summary>A string value of at most <see cref="MaxText"/> characters, else null.</summary>
    public static string? Text(JsonNode? node) =>
        node is JsonValue v && v.GetValueKind() == JsonValueKind.String && v.GetValue<string>() is { Length: <= MaxText } s ? s : null;
}
