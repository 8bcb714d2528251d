// A headless game that sends events as fast as frames go and saves its settings every frame, with
// the service switching between a live host and a dead address, so sends are both delivered and kept.
// Prints "ready", then "done N" whenever the send of event N has ended (delivered or kept).
// Usage: Numbrook.LogDriver DATA_DIR SERVICES_URL FIRST_SEQ
using System.Globalization;
using Numbrook.Engine;
using Vequra.Util;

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

sealed class Runner : Behaviour { }
