// "Who is playing?", Prefabs/ChildPickerPopup: six animal plates in a row (the picker shows one per
// child, centred, larger while there are few), each with the ring of the child playing and the name
// under it. Its pictures come from tools/art/shell/make_children.py.
using Com.Numbrook.DB;
using Com.Numbrook.Popups;
using static Numbrook.Authoring.Build;

namespace Numbrook.Authoring.Shell;

/// <summary>
/// Builds the child picker's prefab: a dimmed backdrop and a panel holding a title and one plate
/// for each possible child. PlateNode makes a single plate, and Picker repeats it over the slot
/// numbers and hands the component four arrays of references. Those arrays run in parallel: entry k
/// of each belongs to the same plate, so they must be made from the same slots in the same order.
/// </summary>
public sealed class ChildPickerAuthoring : IAuthoring
{
    private const string Root = "ChildPickerPopup";
    private const string Art = "Art/Shell/children";
    private const int PanelW = 1400, PanelH = 540;
    private const int Plate = 200, PlateY = -12;
    private static readonly object[] Dim = V(0.24, 0.17, 0.31, 0.55);

    /// <summary>
    /// The path comes from the picker's own constant, so the file is written under the name the
    /// component declares.
    /// </summary>
    public IEnumerable<(string Path, Func<Obj> Build)> Files => new (string, Func<Obj>)[]
    {
        (ChildPicker.PrefabPath + ".prefab.json", Picker),
    };

    /// <summary>
    /// Every plate is placed at x = 0; spreading them into a row is left to the picker. The ring is
    /// 10 units wider than the plate on each side and starts inactive. The name is centred at -100
    /// - 34 = -134 and is 48 high, so its top lies 10 units below the plate's edge.
    /// </summary>
    private static Obj PlateNode(int k)
    {
        var path = $"{Root}/panel/plates/child{k}";
        return Node($"child{k}", At(0, PlateY, Plate, Plate), new[] { Img($"{Art}/plate", true), Comp("Button", new Obj { { "targetGraphic", Ref(path) } }) }, new[]
        {
            Node("ring", At(0, 0, 220, 220), new[] { Img($"{Art}/ring") }, keys: new Obj { { "active", false } }),
            // the first animal until the picker puts the child's own there
            Node("animal", At(0, 4, 148, 148), new[] { Img("Art/Animals/cat") }),
            Node("txt_name", At(0, -Plate / 2 - 34, Plate + 10, 48), new[] { Comp("Text", new Obj { { "text", "" }, { "fontSize", 34 }, { "color", Plum }, { "wrap", false } }) }),
        });
    }

    private static Obj Picker()
    {
        var p = $"{Root}/panel";
        var plates = $"{p}/plates";
        // Sized by the same limit the rest of the program uses for children, so raising it adds
        // plates and references together.
        var slots = Range(Children.MaxChildren).ToArray();
        var panel = Node("panel", At(0, 0, PanelW, PanelH),
            new[] { Comp("Image", new Obj { { "sprite", "Art/Shell/gate/panel" }, { "_type", "Sliced" }, { "border", V(60, 60, 60, 60) }, { "raycastTarget", true } }) }, new[]
            {
                Node("txt_title", At(0, 200, 900, 70), Label(48, Plum, "child_who_plays")),
                Node("plates", At(0, 0, PanelW, PanelH), children: slots.Select(PlateNode)),
            });
        var dim = Node("dim", Stretch, new[] { Comp("Image", new Obj { { "color", Dim }, { "raycastTarget", true } }) });
        // Both panel sizes are even, so the whole-number halves are exact: -700 and -270. An odd
        // size would be rounded and shift the play area off the panel.
        return Scene(Node(Root, Stretch, CanvasComponents(order: 640, playArea: V(-PanelW / 2, -PanelH / 2, PanelW, PanelH)).Append(Comp<ChildPicker>(new Obj
        {
            { "_panel", Ref(p) },
            { nameof(ChildPicker._plates), slots.Select(k => Ref($"{plates}/child{k}")).ToArray() },
            { nameof(ChildPicker._animals), slots.Select(k => Ref($"{plates}/child{k}/animal")).ToArray() },
            { nameof(ChildPicker._names), slots.Select(k => Ref($"{plates}/child{k}/txt_name")).ToArray() },
            { nameof(ChildPicker._rings), slots.Select(k => Ref($"{plates}/child{k}/ring")).ToArray() },
        })), new[] { dim, panel }));
    }
}
