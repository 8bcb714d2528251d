// The intro, title and activity scenes, and the permission notice page.
using Com.Numbrook.Scenes;
using Com.Numbrook.UI;
using Vequra.Util;
using static Numbrook.Authoring.Build;

namespace Numbrook.Authoring.Shell;

/// <summary>
/// Builds the intro, title and activity scenes as object trees, each returned by a function listed
/// in Files. Controllers such as SceneTitle and SceneActivity receive their nodes through Ref
/// paths, which spell out the node names from the scene's root down, so a renamed or moved node
/// needs its Ref changed as well. Prefabs and data tables are named by asset path instead. In the
/// activity scene the previous and next buttons fill the controller's left and right button fields.
/// </summary>
public sealed class ShellScenes : IAuthoring
{
    private const string ShellArt = "Art/Shell";
    // The mascot's parts hang from the body's pivot (its anchor), each turning about its own pivot.
    private static readonly object[] BodyPivot = V(0.4, 0.49107);
    /// <summary>
    /// The arms mirror each other: their x positions are -54 and 54, and their pivots 0.7 and 0.3
    /// add up to 1. With a width of 100 the left arm reaches from -124 to -24 and the right arm
    /// from 24 to 124, measured from the body's pivot. Change one arm and the other must follow to
    /// stay symmetrical. The names are used in the Ref paths of the title scene.
    /// </summary>
    private static readonly (string Name, string Sprite, object[] Pivot, object[] Pos, object[] Size)[] MascotParts =
    {
        ("ArmLeft", "mascot_arm_left", V(0.7, 0.73846), V(-54, 46), V(100, 130)),
        ("Head", "mascot_head", V(0.5, 0.12281), V(0, 68), V(240, 228)),
        ("ArmRight", "mascot_arm_right", V(0.3, 0.73846), V(54, 46), V(100, 130)),
    };
    // the logo and the whole mascot beside it
    private static readonly int[] TitlePlayArea = { -640, -384, 1280, 768 };
    // the activity scene's buttons sit in the corners; its popups (the reward panel is 1100 wide) fit whole
    private static readonly int[] ActivityUiPlayArea = { -570, -384, 1140, 768 };

    /// <summary>
    /// The intro names its successor as "Title", which matches the file name of the second entry
    /// without folder and extension.
    /// </summary>
    public IEnumerable<(string Path, Func<Obj> Build)> Files => new (string, Func<Obj>)[]
    {
        ("Scenes/Intro.scene.json", Intro),
        ("Scenes/Title.scene.json", Title),
        ("Scenes/Activity.scene.json", Activity),
    };

    // the one main system of the game starts here and lives on
    private static Obj Intro() => Scene(
        Camera("#E6F8FF"),
        Node("MainSystem", keys: new Obj { { "prefab", "Prefabs/MainSystem" } }),
        Canvas(new[]
        {
            Node("Intro", Stretch, new[]
            {
                Comp("VideoPlayer", new Obj { { "playOnAwake", false } }),
                Comp<IntroScript>(new Obj { { nameof(IntroScript.skipIntro), false }, { nameof(IntroScript.nextSceneName), "Title" } }),
            }),
        }));

    /// <summary>
    /// Assembles the mascot first, then places it on the canvas and hands its moving parts to
    /// SceneTitle by path.
    /// </summary>
    private static Obj Title()
    {
        // Anchoring each part at BodyPivot, the same point the body uses as its own pivot, makes
        // pos an offset from the point the body turns about. The head at (0, 68) therefore sits
        // straight above that point.
        var parts = MascotParts.Select(p => Node(p.Name, new Obj { { "anchor", BodyPivot }, { "pivot", p.Pivot }, { "pos", p.Pos }, { "size", p.Size } },
            new[] { Img($"{ShellArt}/title/{p.Sprite}") }));
        // The Mascot node has no size of its own and serves to place and scale the whole figure.
        // Its scale also applies to the body's offset: 100 up becomes 90, which puts the body's
        // pivot at (490, -255) from the canvas centre.
        var mascot = Node("Mascot", new Obj { { "anchor", V(0.5, 0.5) }, { "pos", V(490, -345) }, { "size", V(0, 0) }, { "scale", 0.9 } }, children: new[]
        {
            Node("Body", new Obj { { "anchor", V(0.5, 0.5) }, { "pivot", BodyPivot }, { "pos", V(0, 100) }, { "size", V(290, 224) } },
                new[] { Img($"{ShellArt}/title/mascot_body") }, parts),
        });
        // Children are listed from back to front, so the background has to come first and the
        // mascot last. The voice has both playOnAwake and _playOnStart off, so it stays silent
        // until it is told to play; SceneTitle holds the reference to it. Its clips follow the
        // order of GameTables.Languages.
        return Scene(
            Camera(),
            Canvas(new[]
            {
                Node("Background", Stretch, new[] { Img($"{ShellArt}/title/background", fields: new Obj { { "aspect", "Cover" } }) }),
                Node("Logo", new Obj { { "anchor", V(0.5, 0.5) }, { "pos", V(-40, 150) }, { "size", V(855, 399) } }, new[] { Img($"{ShellArt}/title/logo") }),
                mascot,
            }, playArea: TitlePlayArea),
            Node("TitleVoice", components: new[]
            {
                Comp("AudioSource", new Obj { { "playOnAwake", false } }),
                Comp<UIAudioSourceLocalization>(new Obj
                {
                    { nameof(UIAudioSourceLocalization._playOnStart), false },
                    { nameof(UIAudioSourceLocalization._clips), GameTables.Languages.Select(code => $"Sound/Title/title_{code}") },
                }),
            }),
            Node("SceneTitle", components: new[]
            {
                Comp<SceneTitle>(new Obj
                {
                    { nameof(SceneTitle._titleAudio), Ref("TitleVoice") }, { nameof(SceneTitle._logo), Ref("Canvas/Logo") },
                    { nameof(SceneTitle._mascotBody), Ref("Canvas/Mascot/Body") }, { nameof(SceneTitle._mascotHead), Ref("Canvas/Mascot/Body/Head") },
                    { nameof(SceneTitle._mascotArmLeft), Ref("Canvas/Mascot/Body/ArmLeft") }, { nameof(SceneTitle._mascotArmRight), Ref("Canvas/Mascot/Body/ArmRight") },
                }),
            }));
    }

    /// <summary>
    /// Expects anchor as two numbers, each 0 or 1, with 0 for left or bottom and 1 for right or
    /// top.
    /// </summary>
    private static Obj CornerButton(string name, string sprite, int[] anchor)
    {
        // centred CornerInset + half a button in from both edges of its corner
        var off = CornerInset + Build.CornerButton / 2.0;
        // The offset must point inward, so its sign flips on the far edges. With an inset of 20
        // and a button of 100, off is 70, and the bottom right corner (1, 0) gets (-70, 70).
        var pos = V(anchor[0] == 0 ? off : -off, anchor[1] == 0 ? off : -off);
        // The size is written as Build.CornerButton because this method's own name hides the
        // imported constant. The Ref assumes that the button is a direct child of a canvas named
        // UICanvas.
        return Node(name, new Obj { { "anchor", anchor }, { "pos", pos }, { "size", V(Build.CornerButton, Build.CornerButton) } }, new[]
        {
            Comp("Image", new Obj { { "sprite", $"{ShellArt}/ui/{sprite}" } }), Comp("Button", new Obj { { "targetGraphic", Ref($"UICanvas/{name}") } }),
        });
    }

    // the activity itself is made at run time from the activity table, under the controller
    private static Obj Activity() => Scene(
        Camera(),
        Canvas(new[]
        {
            CornerButton("BackButton", "back", new[] { 0, 1 }),
            CornerButton("PreviousButton", "previous", new[] { 0, 0 }),
            CornerButton("NextButton", "next", new[] { 1, 0 }),
            CornerButton("RepeatButton", "repeat_voice", new[] { 1, 1 }),
        }, name: "UICanvas", order: 10, playArea: ActivityUiPlayArea, reservedCorner: ReservedCorner),
        Node("SceneActivity", components: new[]
        {
            Comp<SceneActivity>(new Obj
            {
                { nameof(SceneActivity._activityData), "Data/ActivityData" }, { nameof(SceneActivity._animalData), "Data/AnimalData" },
                { nameof(SceneActivity._cam), Ref("Main Camera") }, { nameof(SceneActivity._uiCanvas), Ref("UICanvas") },
                { nameof(SceneActivity._uiBackButton), Ref("UICanvas/BackButton") },
                { nameof(SceneActivity._uiLeftButton), Ref("UICanvas/PreviousButton") }, { nameof(SceneActivity._uiRightButton), Ref("UICanvas/NextButton") },
                { nameof(SceneActivity._uiRepeatButton), Ref("UICanvas/RepeatButton") },
                { nameof(SceneActivity._uiStampPopup), "Prefabs/StampPopup" }, { nameof(SceneActivity._uiRewardPopup), "Prefabs/RewardPopup" },
            }),
        }));
}
