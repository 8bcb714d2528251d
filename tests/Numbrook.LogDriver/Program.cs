// A headless game that sends events as fast as frames go and saves its settings every frame, with
// the service switching between a live host and a dead address, so sends are both delivered and kept.
// Prints "ready", then "done N" whenever the send of event N has ended (delivered or kept).
// Usage: Numbrook.LogDriver DATA_DIR SERVICES_URL FIRST_SEQ
//    or: Numbrook.LogDriver download DATA_DIR ITEM_URL SIZE MD5   (downloads the item again and again)
//    or: Numbrook.LogDriver session DATA_DIR SERVICES_URL SLOT ok|close
//        (one real launch, played by taps: intro, consent, title, lobby; an update prompt and the
//        lobby's event popup answered ok or close; the activity of SLOT played by its bot)
//    or: Numbrook.LogDriver move DATA_DIR SEED   (opens the children's folder, moving a one-player folder:
//        prints "ready", then each step of the move, pausing a little after each, then "moved")
using System.Globalization;
using Numbrook.Engine;
using Vequra.Util;

if (args[0] == "download") return Download(args[1], args[2], ulong.Parse(args[3], CultureInfo.InvariantCulture), args[4]);
if (args[0] == "move") return Move(args[1], int.Parse(args[2], CultureInfo.InvariantCulture));
if (args[0] == "session") return Session.Play(args[1], args[2], int.Parse(args[3], CultureInfo.InvariantCulture), args[4] == "ok");

var dataDir = args[0];
var live = args[1];
int seq = int.Parse(args[2], CultureInfo.InvariantCulture);
const string dead = "http://127.0.0.1:9";

Com.Numbrook.Core.GameLaunch.Register();
using var host = new HeadlessHost(dataDir);
var runner = new GameObject("Driver").AddComponent<Runner>();
var sends = new List<(int Seq, Routine Routine)>();
Console.Out.Flush();
Console.WriteLine("ready");
for (int frame = 0; ; frame++)
{
    if (frame % 20 == 0) VQSettingAppInfomation.UseServices(frame / 20 % 2 == 0 ? live : dead);
    int n = seq++;
    sends.Add((n, runner.StartRoutine(VQLogSender.SendEventLog(new VQEventLog("kill_test", new Dictionary<string, object?> { ["seq"] = n })))));
    Prefs.SetInt("frame", frame);
    Prefs.SetString("note", new string('x', frame % 500));
    Prefs.Save();
    host.Step();
    foreach (var s in sends.Where(s => !s.Routine.IsRunning).ToList())
    {
        Console.WriteLine($"done {s.Seq}");
        sends.Remove(s);
    }
    Console.Out.Flush();
    Thread.Sleep(2);
}

static int Download(string dataDir, string url, ulong size, string md5)
{
    Com.Numbrook.Core.GameLaunch.Register();
    using var host = new HeadlessHost(dataDir);
    VQSettingAppInfomation.UseServices(new Uri(url).GetLeftPart(UriPartial.Authority));
    VQApplication.InitApplication();
    host.Step(3);
    VQPatchDataContainer.lstDLCInfo = new[] { new VQDLCInfo(1, size, "EN", md5, url) };
    var dl = VQContentsDownloader.Instance;
    Console.WriteLine("ready");
    Console.Out.Flush();
    while (true)
    {
        foreach (var f in Directory.GetFiles(VQContentsDownloader.downloadPath)) if (!f.EndsWith(".part", StringComparison.Ordinal)) File.Delete(f);
        var r = dl.StartRoutine(dl.RunDownloadContetnsAsync(SystemLanguage.English));
        while (r.IsRunning) { host.Step(); Thread.Sleep(1); }
        Console.WriteLine(dl.lastStoredFile != null ? "stored" : "failed");
        Console.Out.Flush();
    }
}

static int Move(string dataDir, int seed)
{
    Com.Numbrook.Core.GameLaunch.Register();
    var random = new Random(seed);
    Com.Numbrook.DB.Children.MoveStep = step =>
    {
        Console.WriteLine(step);
        Console.Out.Flush();
        Thread.Sleep(10 + random.Next(0, 10));
    };
    using var host = new HeadlessHost(dataDir);
    Console.WriteLine("ready");
    Console.Out.Flush();
    Thread.Sleep(10 + random.Next(0, 10));
    Com.Numbrook.DB.PlayerDB.EnsureInitialised();
    Console.WriteLine("moved");
    Console.Out.Flush();
    return 0;
}

sealed class Runner : Behaviour { }
