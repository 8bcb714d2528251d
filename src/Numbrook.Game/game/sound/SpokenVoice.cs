// What the game says to the child: each activity's goal at its start, the collection's help, and the
// number voices. The repeat button says the last of them again; "last" is read from the sounds that
// really played, so every voice counts however it was started.
using Com.Numbrook.Core;
using Numbrook.Engine;
using Vequra.Util;

namespace Com.Numbrook.Sound
{
    public static class SpokenVoice
    {
        public const string InstructionFolder = "Sound/Instruction/";
        public const string CollectionHelp = "help_collection";

        private static string Code => VQLanguageManager.GetLanguageCode(VQLanguageManager.ContentsLanguage);

        /// <summary>The spoken line of a term ("instruction_egg", "help_collection") in the content language.</summary>
        public static string LinePath(string term) => SystemLanguages.LocalizedPath(InstructionFolder, Code, term);

        /// <summary>The instruction term of an activity: "instruction_" and its kind ("ActivityEgg" → "egg").</summary>
        public static string InstructionTerm(ActivityBase activity)
        {
            var name = activity.GetType().Name;
            if (name.StartsWith("Activity", StringComparison.Ordinal)) name = name["Activity".Length..];
            return "instruction_" + name.ToLowerInvariant();
        }

        /// <summary>Says a term's line; false (and, once per line, a log line) when it has no recording.</summary>
        public static bool SayLine(string term)
        {
            var path = LinePath(term);
            if (!Resources.Exists<AudioClip>(path))
            {
                Runtime.Current.Resources.ReportMissingSound(path, $"the spoken line of '{term}'");
                return false;
            }
            VQSoundManager.Instance.PlaySound(path, 1f);
            return true;
        }

        /// <summary>Whether a played clip is something said to the child (a line or a number).</summary>
        public static bool IsSpoken(string clipPath) =>
            clipPath.StartsWith(InstructionFolder, StringComparison.Ordinal) || clipPath.StartsWith(SFXResPaths._soundPath, StringComparison.Ordinal);

        /// <summary>The last line or number that played, or null.</summary>
        public static string? LastSaid()
        {
            var plays = Runtime.Current.GetSystem<AudioSystem>().Recorder.Plays;
            for (int i = plays.Count - 1; i >= 0; i--)
                if (IsSpoken(plays[i].ClipPath)) return plays[i].ClipPath;
            return null;
        }

        /// <summary>Says the last line or number again; false when nothing was said yet.</summary>
        public static bool Repeat()
        {
            var last = LastSaid();
            if (last == null) return false;
            VQSoundManager.Instance.PlaySound(last, 1f);
            return true;
        }
    }
}
