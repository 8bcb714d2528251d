// The version service and content delivery, all from the operator's folder and read on every request,
// so an edit (switching to an update version, say) needs no restart:
//   GET /app/version/{app id}_{phone|tablet}   operator/version/production/<name>.json, else default.json
//   GET /version/{app id}_{phone|tablet}       operator/version/test/<name>.json, else default.json
//   GET /content/{file}                        operator/content/<file> (the content-delivery list, items)
//   GET /events/{file}                         operator/events/<file> (the pictures of promotional events)
// JSON documents may say "{services}" for the host's own address. Files go out with ETag and
// Last-Modified, answer If-None-Match / If-Modified-Since, and content items honour range requests.
using System.Text;
using Microsoft.Net.Http.Headers;

namespace Numbrook.Services;

public static class VersionService
{
    public const string Placeholder = "{services}";

    public static void Map(WebApplication app, OperatorFiles files)
    {
        app.MapGet("/app/version/{name}", (HttpContext http, string name) => Version(http, files, "production", name));
        app.MapGet("/version/{name}", (HttpContext http, string name) => Version(http, files, "test", name));
        app.MapGet("/content/{**file}", (HttpContext http, string file) => Serve(http, files, "content/" + file));
        app.MapGet("/events/{**file}", (HttpContext http, string file) => Serve(http, files, "events/" + file));
    }

    private static IResult Version(HttpContext http, OperatorFiles files, string channel, string name)
    {
        if (!IsPlainName(name)) return Results.NotFound();
        var specific = $"version/{channel}/{name}.json";
        return Serve(http, files, files.Resolve(specific) != null ? specific : $"version/{channel}/default.json");
    }

    /// <summary>App ids and device classes are letters, digits, '_', '-' and '.'; nothing else names a version file.</summary>
    public static bool IsPlainName(string name) =>
        name.Length is > 0 and <= 128 && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.') && !name.Contains("..");

    private static IResult Serve(HttpContext http, OperatorFiles files, string relative)
    {
        var path = files.Resolve(relative);
        if (path == null) return Results.NotFound();
        var info = new FileInfo(path);
        var modified = new DateTimeOffset(info.LastWriteTimeUtc);
        bool json = path.EndsWith(".json", StringComparison.OrdinalIgnoreCase);
        if (!json)
        {
            var tag = new EntityTagHeaderValue($"\"{info.Length:x}-{info.LastWriteTimeUtc.Ticks:x}\"");
            var type = Path.GetExtension(path).ToLowerInvariant() switch { ".png" => "image/png", ".jpg" or ".jpeg" => "image/jpeg", _ => "application/octet-stream" };
            return Results.File(path, type, lastModified: modified, entityTag: tag, enableRangeProcessing: true);
        }
        // Documents name the host as the request reached it, so a host on any port serves working links.
        var origin = $"{http.Request.Scheme}://{http.Request.Host}";
        var bytes = Encoding.UTF8.GetBytes(File.ReadAllText(path).Replace(Placeholder, origin));
        var etag = new EntityTagHeaderValue("\"" + Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(bytes))[..16].ToLowerInvariant() + "\"");
        return Results.Bytes(bytes, "application/json; charset=utf-8", lastModified: modified, entityTag: etag);
    }

}
