// A text field being typed in, headless, with the real fonts measuring: one character typed and one
// taken back with Backspace on alternate frames, so the value keeps its length. Cases: a short e-mail,
// a 10,000-character value with the caret at its end and in its middle, a 128-character password.
// Reports median and p99 frame time of those frames against a quiet frame of the same scene.
using System.Diagnostics;
using System.Numerics;
using Numbrook.Engine;
using Numbrook.Engine.Desktop;
using Numbrook.Engine.UI;

namespace Numbrook.Bench;

/// <summary>
/// Run builds a runtime with one focused input field and hands that same field to Case for each
/// measurement, so the cases share its state. Case sets the value, feeds the keys, times the frames
/// and returns the median, from which Run prints ratios and checks its targets.
/// TextMetrics.Measurer is static, so Run puts the former one back when it ends.
/// </summary>
public static class TypingBench
{
    public static int Run(string[] args)
    {
        // The count must be even: the typed cases add a k on even i and take it back on odd i, and
        // Case throws if one is left over.
        int frames = args.FirstOrDefault(a => !a.StartsWith("--")) is { } n ? int.Parse(n) : 1000;
        using var temp = new TempFolder("typing");
        var rt = new Runtime(new EngineOptions { DataDirectory = temp.Path, LogToConsole = false });
        Runtime.Current = rt;
        EngineModules.InstallDefaults(rt);
        // Declared outside the try, so the finally puts the old measurer back before the fonts are
        // disposed.
        using var fonts = FontSet.FromAssets(rt.Resources.Root);
        var previous = TextMetrics.Measurer;
        TextMetrics.Measurer = fonts;
        try
        {
            _ = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
            var canvas = new GameObject("Canvas", rect: true);
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<CanvasScaler>();
            var field = MakeField(canvas.Transform);
            rt.Frame(1 / 60f);
            field.Focus();

            Console.WriteLine($"typing: {frames} frames per case, a character typed and taken back on alternate frames");
            double quiet = Case(rt, field, "quiet frame, field focused, 20 characters", new string('a', 20), null, frames, type: false);
            double shortText = Case(rt, field, "e-mail of 20 characters", "parent.kim@example.org"[..20], null, frames);
            double endOf10k = Case(rt, field, "10,000 characters, caret at the end", Text(10_000), null, frames);
            double middle = Case(rt, field, "10,000 characters, caret in the middle", Text(10_000), 5_000, frames);
            // The field stays a password from here on, so the plain-text cases have to come first.
            field.ContentType = InputContentType.Password;
            double password = Case(rt, field, "password of 128 characters (dots)", Text(128), null, frames);
            Console.WriteLine($"  ratio 10,000 characters (end) / 20 characters: {endOf10k / shortText:0.0}x; 20 characters / quiet frame: {shortText / quiet:0.0}x");
            Stats.Target("typed frame, 10,000 characters, median", Math.Max(endOf10k, middle), 16.7, "ms");
            Stats.Target("typed frame, password, median", password, 16.7, "ms");
            return 0;
        }
        finally { TextMetrics.Measurer = previous; }
    }

    private static string Text(int length)
    {
        const string words = "counting sheep and sweets ";
        // One repeat more than the division gives, so there is enough to cut: 10,000 / 26 is 384,
        // and 385 repeats make 10,010 characters.
        var s = string.Concat(Enumerable.Repeat(words, length / words.Length + 1));
        return s[..length];
    }

    private static InputField MakeField(Transform parent)
    {
        var box = new GameObject("Field", rect: true, parent: parent);
        box.RectTransform!.SizeDelta = new Vector2(600, 96);
        box.AddComponent<Image>();
        var label = new GameObject("Text", rect: true, parent: box.Transform);
        label.RectTransform!.SizeDelta = new Vector2(520, 64);
        var text = label.AddComponent<Text>();
        text.FontSize = 32;
        var field = box.AddComponent<InputField>();
        field.TextComponent = text;
        return field;
    }

    /// <summary>
    /// A null caret leaves it where assigning Value put it; type false runs the same loop without
    /// input, as the baseline.
    /// </summary>
    private static double Case(Runtime rt, InputField field, string what, string value, int? caret, int frames, bool type = true)
    {
        field.Value = value;
        if (caret is { } c) field.CaretPosition = c;
        // Untimed, so the work of taking in the new value and caret stays out of the first sample.
        rt.Frame(1 / 60f);
        var times = new List<double>(frames);
        var clock = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            if (type)
            {
                if (i % 2 == 0) rt.Input.AddText("k");
                else rt.Input.AddKeyPress(Key.Backspace);
            }
            // The input is queued before the clock starts; only the frame that handles it is
            // timed.
            clock.Restart();
            rt.Frame(1 / 60f);
            times.Add(clock.Elapsed.TotalMilliseconds);
        }
        // Compares the whole text, so a Backspace that removed the wrong character is caught too.
        if (field.Value != value) throw new InvalidOperationException($"{what}: the value changed length ({field.Value.Length})");
        double median = Stats.Median(times);
        // With 1,000 frames this is index 990 of the ascending times, so nine samples rank above
        // it.
        double p99 = times.Order().ElementAt((int)(times.Count * 0.99));
        Console.WriteLine($"  {what}: median {median:0.000} ms, p99 {p99:0.000} ms");
        return median;
    }
}
