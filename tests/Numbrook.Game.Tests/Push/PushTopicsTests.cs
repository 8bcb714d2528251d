/*
 * Runs push topic registration against a local services host and checks three things that must
 * agree: the topics computed from language, country and time offset, the record of topics kept in
 * Prefs, and the topics the host holds for the token. A GameHost supplies the simulated device and
 * a ServicesHost the server. The update tests hand over a token first, write a record as an
 * earlier run would have left it, start the update, wait for its task and then compare.
 */
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Numbrook.Engine;
using Numbrook.Game.Tests.Support;
using Vequra.Util;

namespace Numbrook.Game.Tests.Push;

public class PushTopicsTests
{
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(10) };

    /// <summary>
    /// Order matters, as the whole list is compared in sequence: language topics, country topics,
    /// time zone, app id. The offset is in seconds and is cut to whole hours toward zero: 19800 /
    /// 3600 = 5.5 gives vq_tz_5, and -12600 / 3600 = -3.5 gives vq_tz_-3, not -4. A bare zh takes
    /// its script from the country (sg gives Hans, hk gives Hant), while the old codes iw and in
    /// come out as he and id.
    /// </summary>
    [Theory]
    [InlineData("zh-Hant-TW", "tw", 32400, "vq_lang_zh-Hant vq_lang_cjk vq_lang_zh-TW vq_lang_zh vq_country_TW vq_tz_9")]
    [InlineData("zh", "sg", 28800, "vq_lang_zh-Hans vq_lang_cjk vq_lang_zh-SG vq_lang_zh vq_country_etc vq_country_SG vq_tz_8")]
    [InlineData("zh", "hk", 28800, "vq_lang_zh-Hant vq_lang_cjk vq_lang_zh-HK vq_lang_zh vq_country_HK vq_tz_8")]
    [InlineData("zh-TW", "tw", 28800, "vq_lang_cjk vq_lang_zh-TW vq_lang_zh vq_country_TW vq_tz_8")]
    [InlineData("en-US", "us", -18000, "vq_lang_en-US vq_lang_en vq_country_US vq_tz_-5")]
    [InlineData("en", "gb", 0, "vq_lang_en-GB vq_lang_en vq_country_GB vq_tz_0")]
    [InlineData("iw-IL", "il", 7200, "vq_lang_etc vq_lang_he vq_country_etc vq_country_IL vq_tz_2")]
    [InlineData("in", "id", 19800, "vq_lang_id vq_country_ID vq_tz_5")]
    [InlineData("ko", "kr", -12600, "vq_lang_cjk vq_lang_ko vq_country_KR vq_tz_-3")]
    public void The_topics_of_a_language_tag_and_country(string tag, string country, int offset, string topics)
    {
        using var game = new GameHost();
        Assert.Equal((topics + " vq_appid_com.numbrook.game").Split(' '), VQPushTopicsRegister.CurrentTopics(tag, country, offset, "com.numbrook.game"));
    }

    private static List<string> HostTopics(ServicesHost host, string token) =>
        host.Get("/admin/push/topics?token=" + token)["topics"]!.AsArray().Select(t => (string)t!).ToList();

    /// <summary>
    /// Reads the record back as it is stored: a count, then one key per topic, numbered from 1 with
    /// two digits, so topic 1 is under 01 and topic 10 under 10. A count of zero gives an empty
    /// list.
    /// </summary>
    private static List<string> Record()
    {
        int n = Prefs.GetInt(VQPushTopicsRegister.TopicCountKey);
        return Enumerable.Range(1, n).Select(i => Prefs.GetString(VQPushTopicsRegister.baseTopicKey + i.ToString("00"))).ToList();
    }

    /// <summary>
    /// Writes topics in the layout Record reads. Keys beyond the new count are left in place, but
    /// the count hides them from Record.
    /// </summary>
    private static void SetRecord(params string[] topics)
    {
        for (int i = 0; i < topics.Length; i++) Prefs.SetString(VQPushTopicsRegister.baseTopicKey + (i + 1).ToString("00"), topics[i]);
        Prefs.SetInt(VQPushTopicsRegister.TopicCountKey, topics.Length);
    }

    [Fact]
    public async Task The_device_registers_and_its_topics_follow_what_it_is_now()
    {
        using var host = new ServicesHost();
        using var game = new GameHost(language: SystemLanguage.Korean, country: "KR", services: host.Url);
        var token = VQPushClient.TokenFor(game.Runtime.Platform.DeviceId);
        VQPushTopicsRegister.OnTokenReceived(null, token);
        // last run's record: an old language topic the server has, one it lost, and two still wanted
        foreach (var t in new[] { "vq_lang_en", "vq_lang_ko", "vq_country_KR" })
            (await Http.PostAsJsonAsync(host.Url + "/push/topics/subscribe", new { token, topic = t })).EnsureSuccessStatusCode();
        SetRecord("vq_lang_en", "vq_lang_gone", "vq_lang_ko", "vq_country_KR");

        var update = VQPushTopicsRegister.InitUserInfoPush();
        game.WaitFor(() => update.IsCompleted, 10, "the topic update");

        var device = Assert.Single(host.Get("/admin/push/devices")["devices"]!.AsArray())!;
        Assert.Equal(("NB10030", token), ((string)device["app"]!, (string)device["token"]!));
        var record = device["record"]!.AsObject();
        Assert.Equal(new[] { "method", "appname", "appversion", "deviceuid", "devicetoken", "devicename", "devicemodel", "deviceversion", "language", "timezone", "country", "status" },
            record.Select(m => m.Key).ToArray());
        Assert.Equal(("ko", "kr", "active"), ((string)record["language"]!, (string)record["country"]!, (string)record["status"]!));

        var log = game.Runtime.Log.Recent.Select(l => l.Message).ToList();
        // The offset is taken from the device record, so the expected list holds in whatever time
        // zone the test machine runs.
        var wanted = VQPushTopicsRegister.CurrentTopics("ko", "KR", (int)record["timezone"]!, game.Runtime.Platform.AppIdentifier);
        // the unwanted topic the server had goes; the one it lost fails and stays recorded for next time
        Assert.Contains("Unsubscribe topic : vq_lang_en", log);
        Assert.Contains(log, l => l.StartsWith("Failed unregister topic : ") && l.Contains("vq_lang_gone"));
        // only the new topics are subscribed: the two wanted ones already recorded are left alone
        var added = wanted.Where(t => t is not ("vq_lang_ko" or "vq_country_KR")).ToList();
        Assert.Equal(added.Select(t => "Subscribe topic : " + t), log.Where(l => l.StartsWith("Subscribe topic : ")));
        // New topics go in front, followed by the remaining old entries in their earlier order;
        // vq_lang_en is gone because its removal succeeded.
        Assert.Equal(added.Concat(new[] { "vq_lang_gone", "vq_lang_ko", "vq_country_KR" }), Record());
        Assert.Equal(wanted.OrderBy(t => t, StringComparer.Ordinal), HostTopics(host, token));

        // the next run with the host down: every call fails, the record stays as it was
        var before = Record();
        game.Restart();
        VQSettingAppInfomation.UseServices(Numbrook.Tests.Shared.EarlierRun.NoServices);
        VQPushTopicsRegister.OnTokenReceived(null, token);
        // English makes the wanted topics differ from the record, so the update has both removals
        // and subscriptions to try and fail at.
        game.Runtime.Platform.SystemLanguage = SystemLanguage.English;
        var again = VQPushTopicsRegister.InitUserInfoPush();
        game.WaitFor(() => again.IsCompleted, 20, "the topic update without a host");
        Assert.Equal(before, Record());
    }

    [Fact]
    public void Ten_topics_are_recorded_from_01_to_10_and_an_update_before_the_record_changes_nothing()
    {
        using var host = new ServicesHost();
        using var game = new GameHost(language: SystemLanguage.Chinese, country: "TW", services: host.Url);
        VQPushTopicsRegister.OnTokenReceived(null, "t10");
        var stale = Enumerable.Range(0, 10).Select(i => "vq_old_" + i).ToArray();
        SetRecord(stale);
        // no device record yet: nothing to build topics from
        var early = VQPushTopicsRegister.RegisterSubscriptTopics();
        game.WaitFor(() => early.IsCompleted, 10, "the early update");
        Assert.Contains(game.Runtime.Log.Recent, l => l.Message.StartsWith("Failed subscript topic : "));
        Assert.Equal(stale, Record());

        var update = VQPushTopicsRegister.InitUserInfoPush();
        game.WaitFor(() => update.IsCompleted, 10, "the topic update");
        var record = Record();
        Assert.True(record.Count >= 10);
        // New topics go in front, so skipping Count - 10 entries leaves the ten stale ones in
        // order: with 16 recorded, for example, the first 6 are skipped.
        Assert.Equal(stale, record.Skip(record.Count - 10)); // none of the old topics was on the server: all kept
        Assert.True(Prefs.HasKey("vq_topic_10"));
    }
}
