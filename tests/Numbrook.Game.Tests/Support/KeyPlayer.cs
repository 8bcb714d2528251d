// A player with a keyboard, or with one switch: it sends only key presses, into the same input state a
// real keyboard writes, and knows what to do from the activity's own bot, which plays alongside with a
// show-only hand (the idle hint's): each move the bot wants is made by bringing the focus ring onto where
// the move starts (Tab, or waiting for the scan), pressing, and for a carry bringing the ring onto where
// it ends and pressing again; a guided press (tracing) is held until the ring says its path is done.
using System.Numerics;
using Com.Numbrook.Activities;
using Com.Numbrook.UI;
using Numbrook.Engine;
using Numbrook.Engine.UI;

namespace Numbrook.Game.Tests.Support;

internal sealed class KeyPlayer
{
    private readonly HeadlessHost _host;
    private readonly bool _oneSwitch;

    public KeyPlayer(HeadlessHost host, bool oneSwitch = false)
    {
        _host = host;
        _oneSwitch = oneSwitch;
    }

    private FocusRing Ring => FocusRing.For(_host.Runtime)!;
    private InputState Input => _host.Runtime.Input;
    /// <summary>The key that presses: Enter on a keyboard; the one switch arrives as Space.</summary>
    private Key Select => _oneSwitch ? Key.Space : Key.Enter;

    /// <summary>Moves made (for the failure message).</summary>
    public List<string> Log { get; } = new();

    /// <summary>Plays until <paramref name="done"/>, following what <paramref name="hint"/>'s bot wants next.</summary>
    public void Play(IdleHint hint, Func<bool> done, float timeoutSeconds)
    {
        float end = Time.TimeSinceStart + timeoutSeconds;
        BotMove? handled = null;
        if (!_oneSwitch) _host.PressKey(Key.Tab);   // brings the ring up
        while (!done())
        {
            if (Time.TimeSinceStart > end)
                throw new TimeoutException($"the key player did not finish in {timeoutSeconds} s; moves: {string.Join(", ", Log.TakeLast(12))}; "
                    + $"the ring on {Ring.Target?.Object.Path ?? "nothing"}{(Ring.Carrying != null ? ", carrying " + Ring.Carrying.Path : "")}{(Ring.Pressing ? ", pressing" : "")}; "
                    + $"places: {string.Join(", ", Ring.Targets.Select(t => t.Object.Name))}; the bot wants {(hint.Ghost?.AwaitingChild == true ? hint.Ghost.Intended?.What : "nothing")}");
            var move = hint.Ghost is { AwaitingChild: true } g ? g.Intended : null;
            if (move == null || ReferenceEquals(move, handled)) { _host.Step(); continue; }
            if (Make(move, end)) handled = move;
        }
    }

    /// <summary>Makes the move; false when its start could not be reached (the bot's wish is tried again).</summary>
    private bool Make(BotMove move, float end)
    {
        if (!Reach(move.FromObject, () => Start(move), end)) return false;
        Log.Add(move.What);
        Input.SetKey(Select, true);
        _host.Step();
        if (Ring.Guiding)
        {
            Hold(() => Ring.GuideAtEnd || !Ring.Guiding, 15);
            Input.SetKey(Select, false);
            _host.Step(2);
            return true;
        }
        Input.SetKey(Select, false);
        _host.Step();
        if (move.IsTap) { Hold(() => !Ring.Pressing, 1); return true; }
        Hold(() => Ring.Carrying != null || !Ring.Pressing, 1);
        if (Ring.Carrying == null) { Log.Add("nothing picked up"); return true; }
        if (!Reach(move.ToObject, () => End(move), end, drop: true)) { Log.Add("no place for " + move.What); return true; }
        Input.SetKey(Select, true);
        _host.Step();
        Input.SetKey(Select, false);
        _host.Step();
        Hold(() => !Ring.Pressing, 2);
        return true;
    }

    private void Hold(Func<bool> until, float seconds)
    {
        float end = Time.TimeSinceStart + seconds;
        while (!until() && Time.TimeSinceStart < end) _host.Step();
    }

    /// <summary>Brings the ring onto the place for a point (Tab with keys, the scan with one switch).</summary>
    private bool Reach(GameObject? obj, Func<Vector2> where, float end, bool drop = false)
    {
        for (int tries = 0; Time.TimeSinceStart < end; tries++)
        {
            var want = Best(obj, where(), nearest: drop);
            if (want == null) { _host.Step(); if (tries > 120) return false; continue; }
            if (Ring.Target?.Object == want) return true;
            if (_oneSwitch) _host.Step();
            else _host.PressKey(Key.Tab);
            if (tries > (_oneSwitch ? 60 * 60 : 200)) return false;
        }
        return false;
    }

    /// <summary>The place for the object or point: the object's own, else the smallest round the point;
    /// with <paramref name="nearest"/> (a drop), failing those, the nearest. A press has no stand-in: the
    /// bot may want it before its place takes presses (or before the ring has looked again), and the
    /// nearest place then may be the way out of the activity; the player waits for the place instead.</summary>
    private GameObject? Best(GameObject? obj, Vector2 point, bool nearest)
    {
        var targets = Ring.Targets;
        if (obj != null)
            foreach (var t in targets)
                if (t.Object == obj || obj.Transform.IsChildOf(t.Object.Transform) || t.Object.Transform.IsChildOf(obj.Transform)) return t.Object;
        GameObject? best = null;
        float bestArea = float.MaxValue, bestD = float.MaxValue;
        foreach (var t in targets)
        {
            if (!t.Screen.Contains(point)) continue;
            float area = t.Screen.Width * t.Screen.Height;
            if (area < bestArea) { bestArea = area; best = t.Object; }
        }
        if (best != null || !nearest) return best;
        foreach (var t in targets)
        {
            float d = Vector2.Distance(t.Screen.Center, point);
            if (d < bestD) { bestD = d; best = t.Object; }
        }
        return best;
    }

    private static Vector2 Start(BotMove move) => move.FromObject is { } o && o.IsAlive() ? BotScreen.Of(o) : move.From;
    private static Vector2 End(BotMove move) => move.ToObject is { } o && o.IsAlive() ? BotScreen.Of(o) : move.To;
}
