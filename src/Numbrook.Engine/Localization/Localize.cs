// Keeps a text or a sound in the interface language: on enable and on every language change it puts the
// term's translation on the text beside it and the term's clip on the audio source beside it.
using Numbrook.Engine.UI;

namespace Numbrook.Engine.Localization;

/// <summary>A component other than Text / AudioSource that shows a localized text or holds a localized clip.</summary>
public interface ILocalizeTarget
{
    void SetLocalizedText(string text) { }
    void SetLocalizedClip(AudioClip? clip) { }
}

public sealed class Localize : Behaviour
{
    /// <summary>The term shown; set in scene data, or at run time through <see cref="Term"/>.</summary>
    [SerializeField] private string term = "";
    /// <summary>Where the text goes; the Text on this object when not set.</summary>
    [SerializeField] private Text? textTarget;
    public Text? TextTarget { get => textTarget; set => textTarget = value; }
    /// <summary>Where the clip goes; the AudioSource on this object when not set.</summary>
    [SerializeField] private AudioSource? audioTarget;
    public AudioSource? AudioTarget { get => audioTarget; set => audioTarget = value; }

    private LocalizationState? _subscribed;

    /// <summary>Changing the term applies it at once (a caller may play the clip right after).</summary>
    public string Term
    {
        get => term;
        set
        {
            term = value ?? "";
            if (IsActiveAndEnabled) Refresh();
        }
    }

    protected internal override void OnEnable()
    {
        _subscribed = LocalizationManager.State;
        _subscribed.Changed += OnLanguageChanged;
        Refresh();
    }

    protected internal override void OnDisable()
    {
        if (_subscribed != null) _subscribed.Changed -= OnLanguageChanged;
        _subscribed = null;
    }

    private void OnLanguageChanged(string code) => Refresh();

    /// <summary>Puts the current language's text and clip of <see cref="term"/> on the targets.</summary>
    public void Refresh()
    {
        if (string.IsNullOrEmpty(term)) return;
        var text = textTarget ?? GetComponent<Text>();
        var audio = audioTarget ?? GetComponent<AudioSource>();
        var other = text == null || audio == null ? GetComponent<ILocalizeTarget>() : null;
        if (text == null && audio == null && other == null)
        {
            Debug.LogError($"[Localization] '{GameObject.Path}' localizes {term} but has no text or audio source to put it on");
            return;
        }

        var table = LocalizationManager.Table;
        bool hasText = table.HasText(term), hasClip = table.HasClip(term);
        if (!hasText && !hasClip)
        {
            LocalizationManager.State.ReportMissing(term);
            return;
        }
        if (hasText && (text != null || other != null) && LocalizationManager.GetTranslation(term) is { } translated)
        {
            if (text != null) text.Value = translated;
            else other!.SetLocalizedText(translated);
        }
        if (hasClip && (audio != null || other != null))
        {
            var clip = LocalizationManager.GetClip(term);
            if (audio != null) audio.Clip = clip;
            else other!.SetLocalizedClip(clip);
        }
    }
}
