/*
 * Exercises small UI components in a running game, on objects built by hand. A test opens a Stage,
 * which starts a GameHost with a camera and a canvas, and adds the component under test to a child
 * of that canvas. Private fields are filled by reflection where the component needs them, before
 * the call that uses them. The number and caption calls start animations, so those tests let game
 * time pass with RunFor before they read position, colour or alpha.
 */
using System.Numerics;
using System.Reflection;
using Com.Numbrook.Extension;
using Com.Numbrook.UI;
using Numbrook.Engine;
using Numbrook.Engine.Skeletons;
using Numbrook.Engine.UI;
using Numbrook.Game.Tests.Support;

namespace Numbrook.Game.Tests.UI;

public class UIPiecesTests
{
    // A camera and a canvas, as every activity has.
    private sealed class Stage : IDisposable
    {
        public readonly GameHost Game = new();
        public readonly Canvas Canvas;

        /// <summary>
        /// Game's initializer runs before this body, so the host already exists when these objects
        /// are created. The closing Step gives the camera and canvas one frame before a test adds
        /// to them.
        /// </summary>
        public Stage()
        {
            new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
            var go = new GameObject("Canvas", rect: true);
            Canvas = go.AddComponent<Canvas>();
            go.AddComponent<CanvasScaler>();
            Game.Step();
        }

        /// <summary>
        /// Position and size are in canvas units, unlike the world positions that the tests hand to
        /// SetNumber.
        /// </summary>
        public GameObject Child(string name, Vector2 pos, Vector2 size)
        {
            var go = new GameObject(name, rect: true, parent: Canvas.Transform);
            go.RectTransform!.AnchoredPosition = pos;
            go.RectTransform.SizeDelta = size;
            return go;
        }

        public void Dispose() => Game.Dispose();
    }

    // Stands in for the scene data that sets these private fields.
    private static void SetField(object target, string name, object value) =>
        target.GetType().GetField(name, BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(target, value);

    /// <summary>
    /// Path and width both carry the index, so a test can tell which sprite was picked and whether
    /// the image took its native size: index 7 gives "Number/7" at 47 by 60.
    /// </summary>
    private static Sprite[] Numbers(int count) =>
        Enumerable.Range(0, count).Select(i => new Sprite { Path = $"Number/{i}", NativeSize = new Vector2(40 + i, 60) }).ToArray();

    /// <summary>
    /// The image starts at 10 by 10, so a later size of 47 by 60 has to come from the sprite. Ten
    /// sprites cover the numbers 0 to 9.
    /// </summary>
    private static UINumber FloatingNumber(Stage s, out Image image)
    {
        var go = s.Child("Number", Vector2.Zero, new Vector2(10, 10));
        image = go.AddComponent<Image>();
        var n = go.AddComponent<UINumber>();
        SetField(n, "_numberSprites", Numbers(10));
        return n;
    }

    [Fact]
    public void UINumber_floats_one_unit_up_and_fades_in_the_second_half()
    {
        using var s = new Stage();
        var n = FloatingNumber(s, out var image);
        // No number has been set yet: the component must already be invisible and let taps through
        // to what lies beneath it.
        Assert.Equal(0f, image.Color.A);
        Assert.False(image.RaycastTarget);

        // Starts at (1, -1) and travels by (0, 1) in one second, so it must end at (1, 0).
        n.SetNumber(7, new Vector2(1, -1), new Vector2(0, 1), 1f);
        Assert.Equal("Number/7", image.Sprite!.Path);
        Assert.Equal(new Vector2(47, 60), image.RectTransform!.Size);
        Assert.Equal(1f, image.Color.A);
        s.Game.RunFor(0.45f);
        Assert.Equal(1f, image.Color.A);
        // At a constant speed Y would be about -0.55 after 0.45 s, so the rise has to be quicker
        // at the start.
        Assert.True(n.Transform.Position.Y > -0.5f);
        s.Game.RunFor(0.6f);
        Assert.Equal(0f, image.Color.A, 3);
        Assert.Equal(1f, n.Transform.Position.X, 3);
        Assert.Equal(0f, n.Transform.Position.Y, 3);
    }

    [Fact]
    public void UINumber_called_again_mid_float_restarts_both_tweens_from_the_new_place()
    {
        using var s = new Stage();
        var n = FloatingNumber(s, out var image);
        n.SetNumber(1, new Vector2(0, 0), new Vector2(0, 1), 1f);
        // 0.75 s is half way through the fade, which fills the second half of the one-second
        // float.
        s.Game.RunFor(0.75f);
        Assert.True(image.Color.A < 0.9f, "the first number is fading");

        n.SetNumber(2, new Vector2(3, 2), new Vector2(0, 1), 1f);
        Assert.Equal(new Vector2(3, 2), n.Transform.Position.XY());
        Assert.Equal(1f, image.Color.A);
        s.Game.RunFor(0.4f);                   // the old fade would have ended by now
        Assert.Equal(1f, image.Color.A);
        // 0.4 s into the second float, Y is between its start at 2 and its end at 3; the first
        // float would be pulling towards (0, 1).
        Assert.InRange(n.Transform.Position.Y, 2.3f, 2.9f);
        // Brings the second float to 1.05 s, just past its end.
        s.Game.RunFor(0.65f);
        Assert.Equal(new Vector3(3, 3, 0), n.Transform.Position);
        Assert.Equal(0f, image.Color.A, 3);
    }

    [Fact]
    public void UIActivityNumber_shows_the_number_and_fades_its_group()
    {
        using var s = new Stage();
        var go = s.Child("Caption", Vector2.Zero, new Vector2(10, 10));
        go.SetActive(false);                    // as scene data does: fields first, then it wakes
        var group = go.AddComponent<CanvasGroup>();
        var text = s.Child("Text", Vector2.Zero, new Vector2(10, 10)).AddComponent<Image>();
        var caption = go.AddComponent<UIActivityNumber>();
        SetField(caption, "_canvasGroup", group);
        SetField(caption, "_textImage", text);
        SetField(caption, "_numberSprites", Numbers(5));
        go.SetActive(true);
        Assert.Equal(0f, group.Alpha);

        // Here sprites count from one: number 3 takes index 2, whose width is 42. UINumber above
        // uses the number itself as the index.
        caption.SetNumber(3);
        Assert.Equal("Number/2", text.Sprite!.Path);
        Assert.Equal(new Vector2(42, 60), text.RectTransform!.Size);

        caption.Show();
        // The first reading falls inside the fade and the second, at 0.55 s, after it, so a change
        // of alpha in one jump would fail.
        s.Game.RunFor(0.25f);
        Assert.InRange(group.Alpha, 0.3f, 0.95f);
        s.Game.RunFor(0.3f);
        Assert.Equal(1f, group.Alpha);
        caption.Hide();
        s.Game.RunFor(0.2f);
        caption.Show();                         // changes its mind half way: no tug of war
        // Long enough for a complete fade in; a hide still running would have pulled alpha back
        // down.
        s.Game.RunFor(0.55f);
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void UIPointer_passes_each_pointer_event_to_its_action_and_empty_actions_are_fine()
    {
        using var s = new Stage();
        var target = s.Child("Target", new Vector2(-200, 0), new Vector2(200, 200));
        target.AddComponent<Image>();
        var pointer = target.AddComponent<UIPointer>();
        var seen = new List<string>();
        s.Game.Host.Pointer.Tap(target);        // nothing set: nothing happens, nothing breaks
        // Takes the pointer off the target, so that the next tap begins with a fresh enter.
        s.Game.Host.Pointer.MoveTo(new Vector2(5, 5));

        pointer.onPointerEnter = () => seen.Add("enter");
        pointer.onPointerExit = () => seen.Add("exit");
        pointer.onPointerDown = () => seen.Add("down");
        pointer.onPointerClick = () => seen.Add("click");
        s.Game.Host.Pointer.Tap(target);
        // Only leaving the target raises the exit; the tap itself ends with the click.
        s.Game.Host.Pointer.MoveTo(new Vector2(5, 5));
        Assert.Equal(new[] { "enter", "down", "click", "exit" }, seen);
    }

    [Fact]
    public void SetAnimation_plays_on_track_zero_of_the_objects_skeleton()
    {
        using var s = new Stage();
        var go = s.Child("Chick", Vector2.Zero, new Vector2(200, 200));
        var g = go.AddComponent<SkeletonGraphic>();
        g.SkeletonDataAsset = "Skeletons/Demo/chick";
        g.StartingAnimation = "idle";
        // Asset and starting animation are set first, since this call builds the animation state
        // that SetAnimation plays on.
        g.Initialize(true);

        var entry = go.SetAnimation("jump", false);
        Assert.Same(entry, g.AnimationState!.GetCurrent(0));
        Assert.False(entry.Loop);
        // The same call also exists on the component itself, beside the one on the game object
        // used above.
        g.SetAnimation("idle", true);
        Assert.True(g.GetComponent<SkeletonGraphic>()!.SetAnimation("pop_in", true).Loop);
        Assert.Equal("pop_in", g.SetAnimation("pop_in", false).Animation.Name);

        var plain = s.Child("Plain", Vector2.Zero, Vector2.One);
        // An object without a skeleton throws at once, and the message names the object so that it
        // can be found in the scene.
        var e = Assert.Throws<InvalidOperationException>(() => plain.SetAnimation("idle", true));
        Assert.Contains("Plain", e.Message);
    }
}
