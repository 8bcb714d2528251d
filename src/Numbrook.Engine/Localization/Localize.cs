// Keeps a text or a sound in the interface language: on enable and on every language change it puts the
// term's translation on the text beside it and the term's clip on the audio source beside it.
using System.Reflection;

namespace Numbrook.Engine.Localization;

/// <summary>A component that can show a localized text or hold a localized clip.</summary>
public interface ILocalizeTarget
{
    /// <summary>False when this target only takes clips.</summary>
    bool TakesText => true;
    /// <summary>False when this target only takes texts.</summary>
    bool TakesClip => false;
    void SetLocalizedText(string text) { }
    void SetLocalizedClip(AudioClip? clip) { }
}

public sealed class Localize : Behaviour
{
    /// <summary>The term shown; set in scene data, or at run time through <see cref="Term"/>.</summary>
    public string term = "";
    /// <summary>Where the text goes; a sibling text component when not set.</summary>
    public Component? textTarget;
    /// <summary>Where the clip goes; a sibling audio source when not set.</summary>
    public Component? audioTarget;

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
        var text = textTarget ?? FindSibling(c => TextMember.Of(c) != null);
        var audio = audioTarget ?? FindSibling(c => ClipMember.Of(c) != null);
        if (text == null && audio == null)
        {
            Debug.LogError($"[Localization] '{GameObject.Path}' has a Localize ({term}) but no text or audio source to put it on");
            return;
        }

        var table = LocalizationManager.Table;
        bool hasText = table.HasText(term), hasClip = table.HasClip(term);
        if (!hasText && !hasClip)
        {
            LocalizationManager.State.ReportMissing(term);
            return;
        }
        if (text != null && hasText && LocalizationManager.GetTranslation(term) is { } translated)
            TextMember.Of(text)?.Set(text, translated);
        if (audio != null && hasClip)
            ClipMember.Of(audio)?.Set(audio, LocalizationManager.GetClip(term));
    }

    private Component? FindSibling(Func<Component, bool> accepts) =>
        GameObject.Components.FirstOrDefault(c => c != this && !c.IsDestroyed && accepts(c));

    // A target is an ILocalizeTarget, or any component with a writable string "text" / AudioClip "clip"
    // member, so texts and sources from other engine folders work without depending on them.
    private sealed class TextMember
    {
        public static Accessor<string>? Of(Component c) =>
            c is ILocalizeTarget t ? (t.TakesText ? new Accessor<string>((_, v) => t.SetLocalizedText(v)) : null) : Accessor<string>.Find(c.GetType(), "text");
    }

    private sealed class ClipMember
    {
        public static Accessor<AudioClip?>? Of(Component c) =>
            c is ILocalizeTarget t ? (t.TakesClip ? new Accessor<AudioClip?>((_, v) => t.SetLocalizedClip(v)) : null) : Accessor<AudioClip?>.Find(c.GetType(), "clip");
    }

    private sealed class Accessor<T>(Action<object, T> set)
    {
        private static readonly Dictionary<(Type, string), Accessor<T>?> Cache = new();

        public void Set(object target, T value) => set(target, value);

        public static Accessor<T>? Find(Type type, string name)
        {
            lock (Cache)
            {
                if (Cache.TryGetValue((type, name), out var known)) return known;
                Accessor<T>? found = null;
                const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
                var property = type.GetProperties(flags).FirstOrDefault(p =>
                    string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase) && p.PropertyType == typeof(T) && p.SetMethod is { IsPublic: true });
                if (type.GetField(name, flags) is { IsInitOnly: false } f && f.FieldType == typeof(T))
                    found = new Accessor<T>((o, v) => f.SetValue(o, v));
                else if (property != null)
                    found = new Accessor<T>((o, v) => property.SetValue(o, v));
                Cache[(type, name)] = found;
                return found;
            }
        }
    }
}
