using Knotless.Boards;
using Knotless.Engine.Hosting;
using Knotless.Engine.Interface;
using Knotless.Engine.Scene;
using Knotless.UI;

namespace Knotless.Tests.UI;

/// <summary>A headless scene at the reference resolution (canvas units are pixels) with a canvas and, optionally, a click gate.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 1920, int height = 1080)
    {
        Host = new HeadlessHost(width: width, height: height);
        Canvas = InterfaceFactory.CreateCanvas(Host.Scene, "Canvas");
    }

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public Canvas Canvas { get; }
    public int Fired { get; private set; }

    /// <summary>Puts the scene's click gate in place (its static instance is reset on dispose).</summary>
    public ClickTracker AddGate()
    {
        var gate = Scene.CreateObject("Gate").AddBehaviour<ClickTracker>();
        gate.InitClickTracker();
        return gate;
    }

    /// <summary>A 200 x 100 button of kind T centred at <paramref name="at"/>, with an image and an action counting into <see cref="Fired"/>.</summary>
    public T Button<T>(Vec2 at, string name = "Button") where T : CustomButton, new()
    {
        var rt = InterfaceFactory.CreateElement(Canvas.Transform, name, new Vec2(200, 100), Vec2.Zero, at, new Vec2(0.5f, 0.5f));
        InterfaceFactory.AddImage(rt, Engine.ColorRGBA.White);
        var b = rt.SceneObject.AddBehaviour<T>();
        b.clickEvent = Widgets.Action(() => Fired++);
        return b;
    }

    public void Click(Vec2 at)
    {
        Host.Click(at);
        Host.RunFrame();
    }

    public void Hover(Vec2 at)
    {
        Host.PointerMove(at);
        Host.RunFrame();
    }

    public void Dispose()
    {
        Host.Dispose();
    }
}

/// <summary>A plain button that counts how often its look is refreshed.</summary>
internal sealed class CountingButton : CustomButton
{
    public int Updates { get; private set; }
    public override void UpdateButton() => Updates++;
}
