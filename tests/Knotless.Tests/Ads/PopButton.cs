using Knotless.Engine.Interface;
using Knotless.Engine.Scene;

namespace Knotless.Tests.Ads;

/// <summary>A headless scene with one button animator that pops in and out ("Show" and "Hide"), for the offers that drive such a button.</summary>
internal sealed class PopButton : IDisposable
{
    private readonly Knotless.Engine.Platform.EngineServices _services = Knotless.Engine.Platform.EngineServices.ForTests();

    public PopButton(string name)
    {
        Scene = new Scene(_services);
        Animator = Scene.CreateObject(name).AddBehaviour<Animator>();
        Animator.AddShowHide(null);
        Scene.RunFrame(0.016f);
    }

    public Scene Scene { get; }
    public Animator Animator { get; }

    /// <summary>The clip a trigger started, if any; the clip then plays out so the next trigger is seen alone.</summary>
    public string? Popped()
    {
        var name = Animator.Playing?.Name;
        for (var i = 0; i < 20; i++) Scene.RunFrame(0.05f);
        return name;
    }

    public void Dispose()
    {
        Scene.Dispose();
        _services.Dispose();
    }
}
