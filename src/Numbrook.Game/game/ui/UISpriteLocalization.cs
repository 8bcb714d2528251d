// A picture chosen by the device's system language.
using Numbrook.Engine;
using Numbrook.Engine.Localization;
using Numbrook.Engine.UI;

namespace Com.Numbrook.UI
{
    /// <summary>
    /// On Start, puts the sprite for the device's language on the image and resizes the image to
    /// it, using the entry order of UIAudioSourceLocalization. With no image, or an array too short
    /// for that entry, nothing changes.
    /// </summary>
    public sealed class UISpriteLocalization : Behaviour
    {
        public Image? _image;
        [PerLanguage(ByDevice = true)] public Sprite[] _sprites = Array.Empty<Sprite>();

        protected override void Start()
        {
            _image ??= GetComponent<Image>();
            if (_image == null) return;
            int entry = UIAudioSourceLocalization.EntryFor(Runtime.Current.Platform.SystemLanguage);
            if (entry >= _sprites.Length) return;
            _image.Sprite = _sprites[entry];
            _image.SetNativeSize();
        }
    }
}
