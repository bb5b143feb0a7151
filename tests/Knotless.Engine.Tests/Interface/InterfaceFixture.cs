using Knotless.Engine.Hosting;
using Knotless.Engine.Interface;
using Knotless.Engine.Scene;

namespace Knotless.Engine.Tests.Interface;

/// <summary>A headless scene with one canvas at the reference resolution, so canvas units are pixels.</summary>
internal sealed class InterfaceFixture : IDisposable
{
    public InterfaceFixture(int width = 1920, int height = 1080)
    {
        Host = new HeadlessHost(width: width, height: height);
        Canvas = InterfaceFactory.CreateCanvas(Host.Scene, "Canvas");
        Root = Canvas.Transform;
    }

    public HeadlessHost Host { get; }
    public Knotless.Engine.Scene.Scene Scene => Host.Scene;
    public Canvas Canvas { get; }
    public Transform Root { get; }

    /// <summary>A raycast-target panel; <paramref name="position"/> is its centre in canvas units from the lower left.</summary>
    public Image Panel(string name, Vec2 position, Vec2 size, Transform? parent = null)
    {
        var rt = InterfaceFactory.CreateElement(parent ?? Root, name, size, Vec2.Zero, position, new Vec2(0.5f, 0.5f));
        return InterfaceFactory.AddImage(rt, ColorRGBA.White);
    }

    public void Dispose() => Host.Dispose();

    /// <summary>The repository's content folder (fonts live there).</summary>
    public static string ContentDir()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            var c = System.IO.Path.Combine(d.FullName, "content", "fonts");
            if (Directory.Exists(c)) return System.IO.Path.Combine(d.FullName, "content");
        }
        throw new DirectoryNotFoundException("content/fonts not found above the test folder.");
    }
}

/// <summary>Records the pointer events one object receives.</summary>
internal sealed class EventLog : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public List<string> Events { get; } = new();
    public void OnPointerEnter(PointerEventData e) => Events.Add("enter");
    public void OnPointerExit(PointerEventData e) => Events.Add("exit");
    public void OnPointerDown(PointerEventData e) => Events.Add("down");
    public void OnPointerUp(PointerEventData e) => Events.Add("up");
    public void OnPointerClick(PointerEventData e) => Events.Add("click");
}
