// The version service and content delivery, all from the operator's folder and read on every request,
// so an edit (switching to an update version, say) needs no restart:
//   GET /app/version/{app id}_{phone|tablet}   operator/version/production/<name>.json, else default.json
//   GET /version/{app id}_{phone|tablet}       operator/version/test/<name>.json, else default.json
//   GET /content/{file}                        operator/content/<file> (the content-delivery list, items)
//   GET /events/{file}                         operator/events/<file> (the pictures of promotional events)
// JSON documents may say "{services}" for the host's address (the configured public one, else the one
// it is bound to; never the request's Host). Files go out with ETag and Last-Modified, answer
// If-None-Match / If-Modified-Since, and content items honour range requests.
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.Net.Http.Headers;

namespace Numbrook.Services;

public static class ContentEndpoints
{
    public const string Placeholder = "{services}";

    public static void MapContentEndpoints(this IEndpointRouteBuilder game)
    {
        var content = game.MapGroup("").WithTags("Content");
        content.MapGet("/app/version/{name}", (string name, OperatorFiles files, HostAddress host) => Version(files, host, "production", name));
        content.MapGet("/version/{name}", (string name, OperatorFiles files, HostAddress host) => Version(files, host, "test", name));
        content.MapGet("/content/{**file}", (string file, OperatorFiles files, HostAddress host) => Serve(files, host, "content/" + file));
        content.MapGet("/events/{**file}", (string file, OperatorFiles files, HostAddress host) => Serve(files, host, "events/" + file));
    }

    private static Results<FileContentHttpResult, PhysicalFileHttpResult, ProblemHttpResult> Version(OperatorFiles files, HostAddress host, string channel, string name)
    {
        if (!IsPlainName(name)) return Problems.NotFound();
        var specific = $"version/{channel}/{name}.json";
        return Serve(files, host, files.Resolve(specific) != null ? specific : $"version/{channel}/default.json");
    }

    /// <summary>App ids and device classes are letters, digits, '_', '-' and '.'; nothing else names a version file.</summary>
    public static bool IsPlainName(string name) =>
        name.Length is > 0 and <= 128 && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.') && !name.Contains("..");

    private static Results<FileContentHttpResult, PhysicalFileHttpResult, ProblemHttpResult> Serve(OperatorFiles files, HostAddress host, string relative)
    {
        var path = files.Resolve(relative);
        if (path == null) return Problems.NotFound();
        var info = new FileInfo(path);
        var modified = new DateTimeOffset(info.LastWriteTimeUtc);
        if (!path.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
        {
            var tag = new EntityTagHeaderValue($"\"{info.Length:x}-{info.LastWriteTimeUtc.Ticks:x}\"");
            var type = Path.GetExtension(path).ToLowerInvariant() switch { ".png" => "image/png", ".jpg" or ".jpeg" => "image/jpeg", _ => "application/octet-stream" };
            return TypedResults.PhysicalFile(path, type, lastModified: modified, entityTag: tag, enableRangeProcessing: true);
        }
        var bytes = Encoding.UTF8.GetBytes(File.ReadAllText(path).Replace(Placeholder, host.Base));
        var etag = new EntityTagHeaderValue("\"" + Convert.ToHexString(SHA256.HashData(bytes))[..16].ToLowerInvariant() + "\"");
        return TypedResults.Bytes(bytes, "application/json; charset=utf-8", lastModified: modified, entityTag: etag);
    }
}
