// The built-in settings record with some values changed, laid over the real one for one game.
using System.Text.Json;
using System.Text.Json.Nodes;
using Vequra.Util;

namespace Numbrook.Game.Tests.Support;

public static class SettingsOverlay
{
    public static void Use(GameHost game, string? services, Action<JsonObject> change)
    {
        var text = File.ReadAllText(Path.Combine(game.Runtime.Resources.Root, VQSettingAppInfomation.ResourceName + ".json"));
        var record = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!.AsObject();
        change(record);
        var folder = Path.Combine(game.Runtime.Paths.Root, "settings-overlay-" + Guid.NewGuid().ToString("N")[..6]);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, VQSettingAppInfomation.ResourceName + ".json"), record.ToJsonString());
        game.Runtime.Resources.AddOverlay(folder);
        VQSettingAppInfomation.UseServices(services ?? "http://127.0.0.1:9"); // drops the record read so far
    }
}
