// The chameleon activity's progress bar: one marker lights for each correct pairing, spins in and
// sends a fading copy of itself outwards.
using System.Numerics;
using Numbrook.Engine;
using Numbrook.Engine.Tweening;
using Numbrook.Engine.UI;

namespace Com.Numbrook.Activities.Chameleon
{
    /// <summary>
    /// Start hides the markers, then SetCount is called with each new total and starts a chain:
    /// spin, then Echo, then removal of the copy.
    /// </summary>
    public sealed class UICorrectCount : Behaviour
    {
        public GameObject[] items = Array.Empty<GameObject>();

        protected override void Start()
        {
            foreach (var item in items) item.SetActive(false);
        }

        public void SetCount(int count)
        {
            // Only the marker for this count lights: 3 lights items[2] and leaves the first two as
            // they are. Counts therefore have to arrive one by one from 1, and 0 or more than
            // items.Length throws.
            var marker = items[count - 1];
            marker.SetActive(true);
            marker.Transform.TweenTurn(new Vector3(0, 1800, 0), 2f).SetEase(Ease.OutCubic).SetLink(marker)
                .OnComplete(() => Echo(marker));
        }

        private static void Echo(GameObject marker)
        {
            var canvas = marker.GetComponentInParent<Canvas>() ?? throw new InvalidOperationException($"the marker '{marker.Path}' is on no canvas");
            var copy = Instantiate(marker, canvas.Transform, worldPositionStays: false);
            // The copy kept its local placement under a new parent, so the world position and
            // rotation are taken over to start it exactly on the marker.
            copy.Transform.Position = marker.Transform.Position;
            copy.Transform.Rotation = marker.Transform.Rotation;
            var image = copy.GetComponent<Image>() ?? throw new InvalidOperationException($"the marker '{marker.Path}' has no picture");
            copy.Transform.TweenScale(2f, 1f).SetLink(copy);
            // Fade and growth both last one second, so the copy is destroyed just as it becomes
            // invisible.
            image.TweenColor(new Color(1, 1, 1, 0), 1f).SetLink(copy).OnComplete(() => Destroy(copy));
        }
    }
}
