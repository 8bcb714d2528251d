// The reward choice on every full stamp card: up to three gift boxes, one tap picks the animal inside.
// The pick is reported at once; a moment later every box shows its animal, the spotlight slides over
// the chosen one, and the buttons to go on or to open the collection appear.
// Not a PopupBase: the back button does not close it.
using System.Numerics;
using System.Reactive.Linq;
using Com.Numbrook.Sound;
using Numbrook.Engine;
using Numbrook.Engine.Skeletons;
using Numbrook.Engine.Timers;
using Numbrook.Engine.Tweening;
using Numbrook.Engine.UI;

namespace Com.Numbrook.Popups
{
    public sealed class RewardPopup : Behaviour
    {
        public const float RevealDelay = 1.5f;

        public Action<int>? onSelect;
        public Action? onClose;
        public Action? onSubmit;

        public GameObject? _panel;
        public Button? _closeButton;
        public Button? _submitButton;
        public Image? _titleImage;
        public Sprite? _selectedTitleSprite;
        public Image? _messageImage;
        public GameObject[] _shadows = Array.Empty<GameObject>();
        public Button[] _gifts = Array.Empty<Button>();
        public GameObject[] _animals = Array.Empty<GameObject>();
        public LayoutGroup? _animalLayout;
        public SkeletonGraphic? _light;
        public int _giftNum;

        /// <summary>The slot chosen, or -1 while the child is still choosing.</summary>
        public int SelectedIndex { get; private set; } = -1;

        protected override void Awake()
        {
            _messageImage?.GameObject.SetActive(false);
            foreach (var s in _shadows) s.SetActive(false);
            foreach (var g in _gifts) g.GameObject.SetActive(false);
            _light?.GameObject.SetActive(false);
            foreach (var a in _animals) a.SetActive(false);
            _closeButton?.GameObject.SetActive(false);
            _submitButton?.GameObject.SetActive(false);
            if (_animalLayout != null) _animalLayout.Enabled = false;
        }

        protected override void Start()
        {
            if (_panel == null) return;
            _panel.Transform.LocalScale = Vector3.Zero;
            _panel.Transform.TweenScale(1f, 0.5f).SetEase(Ease.OutBack).SetLink(_panel);
        }

        public void SetGifts(Sprite?[] sprites)
        {
            for (int i = 0; i < sprites.Length; i++)
            {
                int index = i;
                _shadows[i].SetActive(true);
                _gifts[i].GameObject.SetActive(true);
                _gifts[i].onClick.AddListener(() => Select(index));
                var image = AnimalImage(i);
                if (image != null) image.Sprite = sprites[i];
            }
            _giftNum = sprites.Length;
        }

        private Image? AnimalImage(int slot) => _animals[slot].GetComponentInChildren<Image>(includeInactive: true);

        private void Select(int index)
        {
            SFXManager.instance.PlayNormal("button");
            onSelect?.Invoke(index);
            SelectedIndex = index;
            for (int i = 0; i < _giftNum; i++)
            {
                _gifts[i].onClick.RemoveAllListeners();
                var box = _gifts[i].GetComponentInChildren<SkeletonGraphic>(includeInactive: true);
                box?.TrySetAnimation("touch", false);   // a box that cannot move still leads on to the reveal
            }
            _titleImage?.GameObject.SetActive(false);
            _messageImage?.GameObject.SetActive(true);

            // Bound to the popup: if the scene goes away first, nothing is revealed on a dead popup.
            GameObservable.Timer(RevealDelay).Subscribe(_ => Reveal(index)).AddTo(this);
        }

        private void Reveal(int chosen)
        {
            if (_titleImage != null && _selectedTitleSprite != null)
            {
                _titleImage.Sprite = _selectedTitleSprite;
                _titleImage.SetNativeSize();
            }
            if (_closeButton != null)
            {
                _closeButton.GameObject.SetActive(true);
                _closeButton.onClick.AddListener(() => { onClose?.Invoke(); SFXManager.instance.PlayNormal("button"); });
            }
            if (_submitButton != null)
            {
                _submitButton.GameObject.SetActive(true);
                _submitButton.onClick.AddListener(() => { onSubmit?.Invoke(); SFXManager.instance.PlayNormal("button"); });
            }
            SFXManager.instance.PlayNormal("correct");
            for (int i = 0; i < _giftNum; i++)
            {
                var animal = _animals[i];
                animal.SetActive(true);
                AnimalImage(i)?.SetNativeSize();
                animal.Transform.LocalScale = Vector3.Zero;
                animal.Transform.TweenScale(1f, 1f).SetEase(Ease.OutBack).SetLink(animal).OnComplete(() => ShowLightOver(chosen));
            }
            if (_animalLayout != null) _animalLayout.Enabled = true;
        }

        private void ShowLightOver(int chosen)
        {
            if (_light == null) return;
            _light.GameObject.SetActive(true);
            _light.Transform.TweenMoveX(_animals[chosen].Transform.Position.X, 0.3f).SetEase(Ease.OutQuad).SetLink(_light.GameObject);
        }
    }
}
