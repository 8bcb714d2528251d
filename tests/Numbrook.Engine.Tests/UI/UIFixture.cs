using System.Numerics;
using Numbrook.Engine.UI;

namespace Numbrook.Engine.Tests.UI;

/// <summary>A headless host with a main camera and one scaled canvas, plus helpers to add UI objects.</summary>
internal sealed class UIFixture : IDisposable
{
    public HeadlessHost Host { get; }
    public Canvas Canvas { get; }
    public Camera Camera { get; }

    public UIFixture(int width = 1560, int height = 720)
    {
        Host = new HeadlessHost(width: width, height: height);
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        Camera = cam.AddComponent<Camera>();
        Canvas = NewCanvas("Canvas", 0);
        Host.Step();
    }

    public Canvas NewCanvas(string name, int order)
    {
        var go = new GameObject(name, rect: true);
        var c = go.AddComponent<Canvas>();
        c.SortingOrder = order;
        go.AddComponent<CanvasScaler>();
        return c;
    }

    /// <summary>A rect child with a solid image, centred at <paramref name="pos"/> (canvas units from the parent's centre).</summary>
    public static Image Box(string name, Transform parent, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name, rect: true, parent: parent);
        var rt = go.RectTransform!;
        rt.AnchoredPosition = pos;
        rt.SizeDelta = size;
        return go.AddComponent<Image>();
    }

    public Image Box(string name, Vector2 pos, Vector2 size) => Box(name, Canvas.Transform, pos, size);

    public void Dispose() => Host.Dispose();
}

/// <summary>Writes the pointer events it receives into a shared log as "name:event".</summary>
internal sealed class EventLog : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public List<string> Log = new();
    public void OnPointerEnter(PointerEventData e) => Log.Add(Name + ":enter");
    public void OnPointerExit(PointerEventData e) => Log.Add(Name + ":exit");
    public void OnPointerDown(PointerEventData e) => Log.Add(Name + ":down");
    public void OnPointerUp(PointerEventData e) => Log.Add(Name + ":up");
    public void OnPointerClick(PointerEventData e) => Log.Add(Name + ":click");

    public static List<string> On(List<string> shared, params Component[] targets)
    {
        foreach (var t in targets) t.GameObject.AddComponent<EventLog>().Log = shared;
        return shared;
    }
}
