// The book of reward animals: every animal has its own place; owned ones are in colour and wobble
// when tapped, the others are silhouettes that explain how to win them.
using System.Collections;
using Com.Numbrook.Core;
using Com.Numbrook.DB;
using Com.Numbrook.Popups;
using Com.Numbrook.Sound;
using Com.Numbrook.UI;
using Numbrook.Engine;
using Numbrook.Engine.UI;
using SceneManager = Com.Numbrook.SceneManagement.SceneManager;

namespace Com.Numbrook.Scenes
{
    /// <summary>
    /// Begin takes the GameObject name of each place as its animal id, which keys both the
    /// ownership check in PlayerDB and the lookup in AnimalData, so renaming a place object breaks
    /// its link. Owned places keep the sprite set in the scene, while the rest get the shape sprite
    /// and a tap handler that opens the help popup. Ownership is read only in that pass.
    /// </summary>
    public sealed class SceneCollection : SceneBase
    {
        public Image[] _animals = Array.Empty<Image>();
        public AnimalData? _animalData;
        public Button? _closeButton;
        public Transform? _popupLayout;
        public CollectionHelpPopup? _collectionHelpPopupOrigin;

        protected override IEnumerator Begin()
        {
            BGMManager.instance.PlayLobby();
            _closeButton?.onClick.AddListener(() =>
            {
                SFXManager.instance.PlayNormal("button");
                SceneManager.instance.LoadScene("Lobby");
            });

            foreach (var image in _animals)
            {
                var id = image.GameObject.Name;
                var animal = image.GetComponent<UICollectionAnimal>();
                bool owned = PlayerDB.GetGift(id);
                animal?.SetActivate(owned);
                if (owned) continue;

                var data = _animalData?.GetData(id);
                // Without data or a shape the place keeps its scene sprite, and the steps below
                // still run, so a tap still opens the help.
                if (data?.shape == null) Debug.LogError($"[Exception] collection place '{id}' has no animal data");
                else image.Sprite = data.shape;
                // Sized after the swap, because the native size comes from the sprite now set.
                image.SetNativeSize();
                image.Transform.LocalScale = System.Numerics.Vector3.One;
                var pointer = image.GetComponent<UIPointer>();
                if (pointer != null)
                    pointer.onPointerClick = () =>
                    {
                        SFXManager.instance.PlayNormal("button");
                        ShowCollectionHelpPopup();
                    };
            }

            // With no animal won yet, the help opens without a tap.
            if (PlayerDB.GetGiftCount() == 0) ShowCollectionHelpPopup();
            yield return null;
        }

        public void ShowCollectionHelpPopup()
        {
            if (_collectionHelpPopupOrigin == null) return;
            // False keeps the template's local placement under the layout.
            Instantiate(_collectionHelpPopupOrigin, _popupLayout, false);
        }
    }
}
