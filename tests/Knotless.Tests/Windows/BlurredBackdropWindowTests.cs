using System.Globalization;
using System.Numerics;
using Knotless.Data;
using Knotless.Engine.Assets;
using Knotless.Engine.Hosting;
using Knotless.Engine.Interface;
using Knotless.Engine.Platform;
using Knotless.Game;
using Knotless.Tests.Window;
using Knotless.UI;
using Knotless;

namespace Knotless.Tests.Windows;

/// <summary>The pause window in the real game window: the board behind it goes out of focus.</summary>
[Collection("Window")]
public sealed class BlurredBackdropWindowTests
{
    private const int Width = 1280, Height = 720, Frames = 120;

    /// <summary>Felt between the left pegs, left of the pause card and clear of the tutorial hand (pixels, top-left origin).</summary>
    private const int RegionX = 285, RegionY = 330, RegionWidth = 90, RegionHeight = 180;

    [SkippableFact]
    public void TheBoardBehindThePauseWindowIsBlurredNotOnlyDimmed()
    {
        WindowRun.RequireDisplay();
        var pause = PauseButtonCentre();
        var script = TestDirectory.NewFile("blur.script");
        File.WriteAllLines(script,
        [
            "wait 0.5",
            string.Create(CultureInfo.InvariantCulture, $"press {pause.X:0.0000} {pause.Y:0.0000}"),
            "wait 0.05",
            "release",
            "wait 60", // the screenshot ends the run long before this
        ]);

        var playing = WindowRun.Run([], frames: Frames, width: Width, height: Height);
        var paused = WindowRun.Run(["--script", script], frames: Frames, width: Width, height: Height);
        Assert.True(playing.Image is not null, playing.Describe());
        Assert.True(paused.Image is not null, paused.Describe());

        var sharp = Detail(playing.Image);
        var behind = Detail(paused.Image);
        // A dim alone scales every difference between neighbours by (1 - its alpha); the blur must take most of what is left.
        var dimmedOnly = sharp * (1 - Theme.Dim.A);
        Assert.True(sharp > RegionWidth * RegionHeight, $"the region holds too little detail ({sharp:0}) to tell a blur: is the board still there?");
        Assert.True(behind < dimmedOnly * 0.35, $"detail behind the window {behind:0}, a dimmed sharp board would show {dimmedOnly:0}");
        // Not simply covered: the darkened board still shows through.
        Assert.True(behind > 0, "the region behind the window is one flat colour");
    }

    /// <summary>Sum of absolute differences between neighbouring pixels (right and below) in the region, over the three channels.</summary>
    private static double Detail(Screenshot image)
    {
        double sum = 0;
        for (var y = RegionY; y < RegionY + RegionHeight; y++)
            for (var x = RegionX; x < RegionX + RegionWidth; x++)
            {
                var p = image.Pixel(x, y);
                var right = image.Pixel(x + 1, y);
                var below = image.Pixel(x, y + 1);
                sum += Math.Abs(p.R - right.R) + Math.Abs(p.G - right.G) + Math.Abs(p.B - right.B)
                     + Math.Abs(p.R - below.R) + Math.Abs(p.G - below.G) + Math.Abs(p.B - below.B);
            }
        return sum;
    }

    /// <summary>The pause button's centre in viewport units, from the same heads-up display built headless at the window's size.</summary>
    private static Vector2 PauseButtonCentre()
    {
        using var services = EngineServices.ForTests();
        using var host = new HeadlessHost(services, seed: WindowRun.DefaultSeed, width: Width, height: Height);
        host.Scene.Content = new ContentLibrary(ContentLibrary.DefaultRoot);
        GameScene.Build(host.Scene, new GameOptions { Headless = true, Seed = WindowRun.DefaultSeed });
        host.RunFrame();
        var rt = host.Scene.FindBehaviours<RectTransform>().Single(r => r.SceneObject.Name == "Pause");
        var centre = WindowRun.ViewportCentre(rt);
        DataLoader.ResetStaticState();
        return centre;
    }
}
