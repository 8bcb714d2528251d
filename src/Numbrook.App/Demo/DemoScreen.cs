// The demo screen's life: a butterfly drifting, the mascot swaying, progress pictures filling and
// emptying, the number strip scrolling by itself until a child drags it, and the controls answering
// with a sound, a bounce or silence. The app adds it to the demo's canvas after loading the scene (so
// the scene file loads anywhere the app's code is not), and it finds its parts by name.
using System.Numerics;
using Numbrook.Engine;
using Numbrook.Engine.Tweening;
using Numbrook.Engine.UI;
using Com.Numbrook.Core;
using Com.Numbrook.Sound;
using Com.Numbrook.UI;
using Vequra.Util;

namespace Numbrook.App.Demo;

public sealed class DemoScreen : Behaviour
{
    public RectTransform? butterfly;
    public RectTransform? mascot;
    public Image? radialFill;
    public Image? barFill;
    public Image? verticalFill;
    public ScrollRect? numbers;
    public Button? playButton;
    public Button? backButton;
    public Toggle? musicToggle;
    public Dropdown? language;
    public AudioSource? music;
    public AudioSource? effects;
    public AudioClip? tapSound;
    public List<RectTransform> greetings = new();

    private bool _childScrolled;

    /// <summary>Adds the demo's behaviour to a freshly loaded demo scene.</summary>
    public static DemoScreen Attach(GameObject canvas)
    {
        var d = canvas.AddComponent<DemoScreen>();
        var t = canvas.Transform;
        T? Part<T>(string path) where T : class => t.Find(path)?.GameObject.GetComponent<T>();
        d.butterfly = Part<RectTransform>("Butterfly");
        d.mascot = Part<RectTransform>("Mascot");
        d.radialFill = Part<Image>("CakeFill");
        d.barFill = Part<Image>("BarFill");
        d.verticalFill = Part<Image>("GiftFill");
        d.numbers = Part<ScrollRect>("Numbers");
        d.playButton = Part<Button>("Play");
        d.backButton = Part<Button>("Back");
        d.musicToggle = Part<Toggle>("MusicToggle");
        d.language = Part<Dropdown>("Language");
        d.music = Part<AudioSource>("Music");
        d.effects = Part<AudioSource>("Effects");
        d.tapSound = Resources.Load<AudioClip>("Sound/Effects/button");
        foreach (var code in new[] { "en", "ko", "zh", "es", "ja" })
            if (Part<RectTransform>("Greeting " + code) is { } g) d.greetings.Add(g);
        // Every number in the strip says itself in the language picked in the drop-down.
        if (d.numbers?.Content is { } strip)
            foreach (var child in strip.Children)
                if (child.GameObject.Name.StartsWith("Number ", StringComparison.Ordinal) && int.TryParse(child.GameObject.Name[7..], out var n))
                    child.GameObject.AddComponent<UIPointer>().onPointerClick = () => d.Say(n);
        return d;
    }

    // Drop-down order: English, Korean, Chinese, Spanish, Japanese.
    private static readonly SystemLanguage[] Voices =
        { SystemLanguage.English, SystemLanguage.Korean, SystemLanguage.Chinese, SystemLanguage.Spanish, SystemLanguage.Japanese };

    private void Say(int number)
    {
        int i = language?.Value ?? 0;
        VQLanguageManager.ContentsLanguage = Voices[Math.Clamp(i, 0, Voices.Length - 1)];
        VQSoundManager.Instance.PlaySound(SFXResPaths.Voice(SFXResPaths.highSoundPath, number), 1f);
    }

    protected override void Start()
    {
        // The game's own music player and effects, so the demo sounds like the game.
        music?.Stop();
        BGMManager.instance.PlayLobby();
        // Shortcut tweens die with the object they move, so none of these needs its own link.
        if (butterfly != null)
        {
            var p = butterfly.AnchoredPosition;
            butterfly.TweenAnchorPos(p + new Vector2(150, 40), 3.2f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
            butterfly.TweenLocalRotate(12f, 0.4f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
        }
        if (mascot != null)
        {
            mascot.LocalEulerAngles = new Vector3(0, 0, -3);
            mascot.TweenLocalRotate(3f, 1.6f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
        }
        Fill(radialFill, 0f, 4f, Ease.InOutQuad, LoopType.Restart);
        Fill(barFill, 0.15f, 3f, Ease.InOutQuad, LoopType.Yoyo);
        Fill(verticalFill, 0.2f, 2.5f, Ease.OutQuad, LoopType.Yoyo);
        if (numbers != null)
        {
            numbers.HorizontalNormalizedPosition = 0;
            Tweens.To(() => numbers.HorizontalNormalizedPosition, v => { if (!_childScrolled) numbers.HorizontalNormalizedPosition = v; }, 1f, 9f)
                .SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo).SetLink(numbers.GameObject);
        }
        playButton?.onClick.AddListener(() => Bounce(playButton.Transform));
        backButton?.onClick.AddListener(() => Bounce(backButton.Transform));
        musicToggle?.onValueChanged.AddListener(on => { BGMManager.instance.Player.Mute = !on; Tap(); });
        language?.onValueChanged.AddListener(i =>
        {
            Tap();
            if (i >= 0 && i < greetings.Count) greetings[i].TweenShakeScale(0.5f, 0.15f, 8);
        });
    }

    protected override void Update()
    {
        if (numbers != null && numbers.IsDragging) _childScrolled = true;
    }

    private static void Fill(Image? image, float from, float seconds, Ease ease, LoopType loop)
    {
        if (image == null) return;
        image.FillAmount = from;
        image.TweenFillAmount(1f, seconds).SetEase(ease).SetLoops(-1, loop);
    }

    private void Bounce(Transform t)
    {
        Tap();
        t.LocalScale = Vector3.One;
        t.TweenShakeScale(0.4f, 0.2f, 6);
    }

    private static void Tap() => SFXManager.instance.PlayNormal("button");
}
