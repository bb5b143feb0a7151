/*
 * Plays the real game twice with one seed, once untouched and once with a script that clicks
 * through pause and settings, then compares a background pixel near the right edge of both frames.
 * The click positions come from a headless build with the same seed and size, so the two layouts
 * must agree. Each pixel must match a background colour of some loaded scheme, and the night one
 * must also be much darker.
 */
using System.Globalization;
using System.Numerics;
using Knotless.Content;
using Knotless.Data;
using Knotless.Engine;
using Knotless.Engine.Assets;
using Knotless.Engine.Hosting;
using Knotless.Engine.Interface;
using Knotless.Engine.Platform;
using Knotless.Engine.Scene;
using Knotless.Game;
using Knotless.Game.Colors;
using Knotless.Tests.Window;
using Knotless;

namespace Knotless.Tests.Windows;

/// <summary>Night mode switched by clicking through the pause and settings windows in the real game window.</summary>
[Collection("Window")]
public sealed class NightModeWindowTests
{
    /// <summary>
    /// The script's waits up to the last click add up to 0.5 + 5 x 0.05 + 4 x 0.5 = 2.75 s, and the
    /// screenshot must come after that; at 60 frames a second, 240 frames last 4 s.
    /// </summary>
    private const int Width = 1280, Height = 720, Frames = 240;

    [SkippableFact]
    public void ClickingNightModeInTheSettingsTurnsTheBackgroundToANightColour()
    {
        WindowRun.RequireDisplay();
        var clicks = ButtonCentres();
        var script = TestDirectory.NewFile("night.script");
        // The order follows the windows: each press needs the window holding its button to be open
        // already, hence the pause after each click.
        File.WriteAllLines(script,
        [
            "wait 0.5",
            .. Click(clicks.Pause), "wait 0.5",
            .. Click(clicks.Settings), "wait 0.5",
            .. Click(clicks.NightMode), "wait 0.5",
            .. Click(clicks.Done), "wait 0.5",
            .. Click(clicks.Resume),
            "wait 60", // the screenshot ends the run long before this
        ]);

        var day = WindowRun.Run(["--seed", "7"], frames: Frames, width: Width, height: Height);
        var night = WindowRun.Run(["--seed", "7", "--script", script], frames: Frames, width: Width, height: Height);
        Assert.True(day.Image is not null, day.Describe());
        Assert.True(night.Image is not null, night.Describe());

        var schemes = Schemes();
        var dayEdge = day.Image.Pixel(Width - 4, Height / 2);
        var nightEdge = night.Image.Pixel(Width - 4, Height / 2);
        // Any scheme may match, within 6 steps per channel, so the test need not know which one
        // the seed draws.
        Assert.Contains(schemes, s => Screenshot.Near(dayEdge, Bytes(s.GetBackGroundColor(new GameSettings { isNightMode = false })), 6));
        Assert.Contains(schemes, s => Screenshot.Near(nightEdge, Bytes(s.GetBackGroundColor(new GameSettings { isNightMode = true })), 6));
        Assert.True(Luma(nightEdge) < Luma(dayEdge) / 3, $"night edge {nightEdge} is not much darker than day edge {dayEdge}");
    }

    /// <summary>
    /// The invariant culture keeps a decimal point on machines that write a comma. Four decimals
    /// are fine enough: 0.0001 of 1280 pixels is about 0.13 pixel.
    /// </summary>
    private static IEnumerable<string> Click(Vec2 at) =>
    [
        string.Create(CultureInfo.InvariantCulture, $"press {at.X:0.0000} {at.Y:0.0000}"),
        "wait 0.05",
        "release",
    ];

    private sealed record Centres(Vec2 Pause, Vec2 Settings, Vec2 NightMode, Vec2 Done, Vec2 Resume);

    /// <summary>Where the buttons are, in viewport units, read from the same windows built headless at the window's size.</summary>
    private static Centres ButtonCentres()
    {
        using var services = EngineServices.ForTests();
        using var host = new HeadlessHost(services, seed: 7, width: Width, height: Height);
        host.Scene.Content = new ContentLibrary(ContentLibrary.DefaultRoot);
        GameScene.Build(host.Scene, new GameOptions { Headless = true, Seed = 7 });
        host.RunFrame();
        var game = GameController.Instance!;
        // Each button is measured while its own window is up: Pause during play, Resume and
        // Settings after EnablePause, the rest once the settings have opened.
        var pause = Centre(host.Scene, "Pause");
        game.EnablePause();
        host.RunSeconds(0.4f);
        var resume = Centre(host.Scene, "Resume");
        var settings = Centre(host.Scene, "Settings");
        game.OpenSettingsFromPause();
        host.RunSeconds(0.4f);
        var centres = new Centres(pause, settings, Centre(host.Scene, "Night Mode"), Centre(host.Scene, "Done"), resume);
        DataLoader.ResetStaticState();
        return centres;
    }

    /// <summary>
    /// Single throws when no element or more than one has the name, so a click position is never
    /// taken from an ambiguous match.
    /// </summary>
    private static Vec2 Centre(Scene scene, string name)
    {
        return WindowRun.ViewportCentre(scene.FindBehaviours<RectTransform>().Single(r => r.SceneObject.Name == name));
    }

    private static IReadOnlyList<ColorScheme> Schemes()
    {
        var content = new ContentLibrary(ContentLibrary.DefaultRoot);
        WorldLook.Register(content);
        return WorldLook.LoadColorSchemes(content);
    }

    private static (byte R, byte G, byte B) Bytes(ColorRGBA c) =>
        ((byte)MathF.Round(c.R * 255), (byte)MathF.Round(c.G * 255), (byte)MathF.Round(c.B * 255));

    /// <summary>
    /// The weights add up to 1, so the result stays within 0 to 255 like the channels.
    /// </summary>
    private static float Luma((byte R, byte G, byte B) p) => 0.2126f * p.R + 0.7152f * p.G + 0.0722f * p.B;
}
