using Numbrook.Engine;

namespace Numbrook.Game.Tests.Shell;

public class VoiceFilesTests
{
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
        var problems = new List<string>();
        for (int n = 0; n <= 100; n++)
        {
            var file = Path.Combine(root, "Number", $"res-{code}", $"{kind}_{n:D2}.ogg");
            if (!File.Exists(file)) { problems.Add($"missing {file}"); continue; }
            try
            {
                var clip = AudioClip.FromFile($"Number/res-{code}/{kind}_{n:D2}", file);
                if (clip.Length < 0.15f || clip.Length > 4f) problems.Add($"{file}: odd length {clip.Length:0.00} s");
                if (clip.SampleRate < 8000) problems.Add($"{file}: sample rate {clip.SampleRate}");
            }
            catch (InvalidDataException e) { problems.Add(e.Message); }
        }
        Assert.Empty(problems);
    }
}
