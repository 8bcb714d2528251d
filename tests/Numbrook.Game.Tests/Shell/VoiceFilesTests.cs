/*
 * Goes through the recorded number voices on disk and verifies that each file exists, loads, has a
 * plausible length and sample rate, and decodes to audible sound. Voices supplies the language and
 * kind pairs, the test walks the numbers for one pair, and Decode reads a whole file independently
 * of AudioClip so that the two lengths can be compared. No game is started.
 */
using Numbrook.Engine;

namespace Numbrook.Game.Tests.Shell;

public class VoiceFilesTests
{
    /// <summary>
    /// Yields nine pairs: high and low for four languages, and high alone for zh.
    /// </summary>
    public static IEnumerable<object[]> Voices()
    {
        foreach (var code in new[] { "en", "ko", "zh", "es", "ja" })
        foreach (var kind in code == "zh" ? new[] { "high" } : new[] { "high", "low" })
            yield return new object[] { code, kind };
    }

    [Theory]
    [MemberData(nameof(Voices))]
    public void Every_number_from_0_to_100_has_a_voice_that_decodes(string code, string kind)
    {
        var root = AssetsLocator.Find();
        // Problems are collected and asserted once at the end, so a single run names every bad
        // file of the pair instead of stopping at the first.
        var problems = new List<string>();
        for (int n = 0; n <= 100; n++)
        {
            // D2 pads to at least two digits: 7 gives high_07 and 100 gives high_100.
            var file = Path.Combine(root, "Number", $"res-{code}", $"{kind}_{n:D2}.ogg");
            if (!File.Exists(file)) { problems.Add($"missing {file}"); continue; }
            try
            {
                var clip = AudioClip.FromFile($"Number/res-{code}/{kind}_{n:D2}", file);
                if (clip.Length < 0.15f || clip.Length > 4f) problems.Add($"{file}: odd length {clip.Length:0.00} s");
                if (clip.SampleRate < 8000) problems.Add($"{file}: sample rate {clip.SampleRate}");
                var (decodedSeconds, peak) = Decode(file);
                // The header's length is only the last page's position: the whole stream must decode to it.
                if (MathF.Abs(decodedSeconds - clip.Length) > 0.05f)
                    problems.Add($"{file}: decodes to {decodedSeconds:0.00} s, the header says {clip.Length:0.00} s");
                if (peak < 0.05f) problems.Add($"{file}: silent (peak {peak:0.000})");
            }
            catch (Exception e) when (e is InvalidDataException or ArgumentException or IndexOutOfRangeException)
            {
                // An unreadable file becomes one more entry in the list; exceptions of other types
                // still end the test at once.
                problems.Add($"{file}: {e.Message}");
            }
        }
        Assert.Empty(problems);
    }

    /// <summary>
    /// Reads the stream to its end in blocks of up to one second and returns its true length and
    /// its loudest absolute sample.
    /// </summary>
    private static (float seconds, float peak) Decode(string file)
    {
        using var reader = new NVorbis.VorbisReader(file);
        var buffer = new float[reader.SampleRate * reader.Channels];
        long samples = 0;
        float peak = 0;
        int read;
        while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
        {
            samples += read;
            for (int i = 0; i < read; i++) peak = MathF.Max(peak, MathF.Abs(buffer[i]));
        }
        // The count covers the interleaved samples of all channels, so it is divided by both:
        // 88200 samples in 2 channels at 44100 Hz make 1 second.
        return ((float)samples / reader.Channels / reader.SampleRate, peak);
    }
}
