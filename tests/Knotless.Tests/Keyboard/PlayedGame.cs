using Knotless.Data;
using Knotless.Engine.Assets;
using Knotless.Engine.Hosting;
using Knotless.Engine.Input;
using Knotless.Engine.Platform;
using Knotless.Engine.Rendering;
using Knotless.Game;
using Knotless.Game.Windows;
using Knotless.Localisation;
using Knotless.UI;

namespace Knotless.Tests.Keyboard;

/// <summary>
/// The whole game scene as a player gets it (shipped content, every window, the keyboard), built
/// headless at 1280 x 720 on a fresh data folder and started at a main level.
/// </summary>
public sealed class PlayedGame : IDisposable
{
    private readonly string _dir;

    public PlayedGame(int level = 2, int seed = 5)
    {
        Reset();
        _dir = TestDirectory.NewPath();
        Services = EngineServices.ForTests(_dir);
        Host = new HeadlessHost(Services, seed: seed);
        Host.Scene.Content = new ContentLibrary(ContentLibrary.DefaultRoot);
        GameScene.Build(Host.Scene, new GameOptions { Headless = true, Level = level, Seed = seed });
        Host.RunFrames(3);
    }

    public EngineServices Services { get; }
    public HeadlessHost Host { get; }
    public GameController C => GameController.Instance!;
    public KeyboardRouter Keys => Host.Scene.FindBehaviour<KeyboardRouter>()!;
    public KeyWindow? Top => WindowStack.For(Host.Scene).Top;
    public Camera Camera => Camera.Main(Host.Scene)!;

    /// <summary>Runs long enough for show and hide clips and a level load to end.</summary>
    public void Settle() => Host.RunSeconds(0.5f);

    /// <summary>Presses and lets go of a key (with Ctrl or Shift held), as a player would: one frame down, one up.</summary>
    public void Tap(Key key, bool control = false, bool shift = false)
    {
        if (control) Host.KeyDown(Key.Control);
        if (shift) Host.KeyDown(Key.Shift);
        Host.TapKey(key);
        Host.RunFrame();
        Host.KeyUp(Key.Control);
        Host.KeyUp(Key.Shift);
        // A frame with the key up, so that the next tap is a new press.
        Host.RunFrame();
    }

    /// <summary>A world point on screen, in pixels (origin bottom left).</summary>
    public Vec2 Screen(Vec3 world)
    {
        var s = Camera.WorldToScreenPoint(world);
        return new Vec2(s.X, s.Y);
    }

    public void Dispose()
    {
        Host.Dispose();
        Services.Dispose();
        Reset();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static void Reset()
    {
        DataLoader.ResetStaticState();
        LanguageManager.ResetForTests();
        LocalizationController.ResetForTests();
    }
}
