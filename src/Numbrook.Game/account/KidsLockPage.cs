// The parental gate of the desktop account plug-in: a multiplication of two one-digit numbers written
// out in words in the interface language, answered on a big number pad. A child who cannot read the
// words (or multiply) does not get through; every wrong answer brings a new question; closing answers no.
using System.Globalization;
using Com.Numbrook.Core;
using Com.Numbrook.Sound;
using Numbrook.Engine;
using Numbrook.Engine.Localization;
using Numbrook.Engine.UI;

namespace Vequra.Lid.Platforms
{
    public static class KidsLockQuestion
    {
        /// <summary>Factors are drawn from 2 to 9: a one makes the product one of the words shown.</summary>
        public const int Lowest = 2, Highest = 9;

        public static (int A, int B) Draw(Random random, (int, int)? previous = null)
        {
            while (true)
            {
                var q = (random.Next(Lowest, Highest + 1), random.Next(Lowest, Highest + 1));
                if (q != previous) return q;
            }
        }

        /// <summary>The question in the given language, its numbers as words from the term table.</summary>
        public static string Text(int a, int b, string code)
        {
            string Word(int n) => LocalizationManager.GetTranslation($"gate_num_{n}", code) ?? n.ToString(LocalizationManager.CultureOf(code));
            var format = LocalizationManager.GetTranslation("gate_question", code) ?? "{0} × {1} = ?";
            return string.Format(LocalizationManager.CultureOf(code), format, Word(a), Word(b));
        }
    }

    public sealed class KidsLockPage : PopupBase
    {
        public const string PrefabPath = "Prefabs/KidsLockPopup";
        private const int MaxDigits = 2;

        public Text? _question;
        public Text? _hint;
        public Text? _answer;
        public Button? _closeButton;
        public Button[] _digitKeys = Array.Empty<Button>();
        public Button? _deleteKey;
        public Button? _okKey;

        /// <summary>Where the questions come from; tests may seed it.</summary>
        public static Random Random { get; set; } = new();

        private Action<bool>? _onAnswer;
        private (int A, int B) _q;
        private string _typed = "";

        public int A => _q.A;
        public int B => _q.B;
        public string Typed => _typed;

        /// <summary>Opens the gate over everything; onAnswer gets true once the right product is entered,
        /// false when the page is closed. It is called exactly once.</summary>
        public static KidsLockPage? Open(Action<bool> onAnswer)
        {
            var page = AccountPage.Make<KidsLockPage>(PrefabPath);
            if (page == null) { onAnswer(false); return null; }
            page._onAnswer = onAnswer;
            return page;
        }

        protected override void Awake()
        {
            for (int d = 0; d < _digitKeys.Length; d++)
            {
                int digit = d;
                _digitKeys[d].onClick.AddListener(() => Press(digit));
            }
            _deleteKey?.onClick.AddListener(Delete);
            _okKey?.onClick.AddListener(Submit);
            _closeButton?.onClick.AddListener(() => { SFXManager.instance.PlayNormal("button"); Finish(false); });
            NewQuestion(LocalizationManager.GetTranslation("gate_hint") ?? "");
        }

        public void Press(int digit)
        {
            SFXManager.instance.PlayNormal("button");
            if (_typed.Length >= MaxDigits) return;
            _typed += (char)('0' + digit);
            ShowTyped();
        }

        public void Delete()
        {
            SFXManager.instance.PlayNormal("button");
            if (_typed.Length == 0) return;
            _typed = _typed[..^1];
            ShowTyped();
        }

        public void Submit()
        {
            SFXManager.instance.PlayNormal("button");
            if (_typed.Length == 0) return;
            if (int.Parse(_typed, CultureInfo.InvariantCulture) == _q.A * _q.B) { Finish(true); return; }
            NewQuestion(LocalizationManager.GetTranslation("gate_wrong") ?? "");
        }

        // The back button closes the gate like its close button.
        public override void Hide() => Finish(false);

        private void NewQuestion(string hint)
        {
            _q = KidsLockQuestion.Draw(Random, _q == default ? null : _q);
            _typed = "";
            if (_question != null) _question.Value = KidsLockQuestion.Text(_q.A, _q.B, LocalizationManager.CurrentLanguage);
            if (_hint != null) _hint.Value = hint;
            ShowTyped();
        }

        private void ShowTyped()
        {
            if (_answer != null) _answer.Value = _typed;
        }

        private void Finish(bool passed)
        {
            var answer = _onAnswer;
            _onAnswer = null;
            GameObject.SetActive(false);
            Destroy(GameObject);
            answer?.Invoke(passed);
        }
    }
}
