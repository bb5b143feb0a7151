/*
 * Works the settings panel through pointer pixels and checks that a slider's value reaches the
 * settings in memory, the settings DataLoader reads back, and the audio service. Each test opens
 * the panel through OpenSettings before it touches a slider or button. PixelAt turns a slider
 * value into a fraction of the slider's width, and PixelOf turns such a fraction into a screen
 * pixel, which the host then presses, drags to or clicks.
 */
using Knotless.Audio;
using Knotless.Data;
using Knotless.Engine.Audio;
using Knotless.Engine.Interface;
using Knotless.Game;
using Knotless.Tests.Windows;
using Knotless.Game.Windows;

namespace Knotless.Tests.Audio;

/// <summary>The settings panel's volume sliders, worked with the pointer as a player would.</summary>
[Collection("GameState")]
public sealed class VolumeSliderTests : IDisposable
{
    private readonly WindowsFixture _w = new();

    public void Dispose() => _w.Dispose();

    private SettingsController Panel => _w.C.settingsUI!.GetBehaviour<SettingsController>()!;
    private AudioService Audio => _w.Game.Scene.Services.Audio;
    private RecordingAudioOutput Heard => (RecordingAudioOutput)Audio.Output;

    [Fact]
    public void DraggingTheSoundsSliderToTheLeftEndSilencesTheClicksAndIsSaved()
    {
        OpenSettings();
        var slider = Panel.SoundsSlider!;

        _w.Host.PointerDown(PixelAt(slider, 0.6f));
        _w.Host.RunFrame();
        // The last step lies past the left end, so the exact zero expected below also shows that
        // the value stops at its lower bound.
        foreach (var u in new[] { 0.4f, 0.1f, -0.2f })
        {
            _w.Host.PointerMove(PixelAt(slider, u));
            _w.Host.RunFrame();
            // Heard at once, while the slider moves.
            Assert.Equal(Settings.GameSettings.soundsVolume, Audio.SoundsVolume);
        }
        _w.Host.PointerUp();
        _w.Host.RunFrame();

        Assert.Equal(0f, Settings.GameSettings.soundsVolume);
        Assert.Equal(0f, DataLoader.LoadSettings().soundsVolume);
        Heard.Clear();
        // The panel closing proves that the click reached the button, so the empty recording means
        // silence and not a missed click.
        ClickCentre("Done");
        Assert.False(_w.Open(_w.C.settingsUI));
        Assert.Empty(Heard.Played);
    }

    [Fact]
    public void AClickInTheMiddleOfTheMusicSliderHalvesTheMusicAndWritesTheSettingsFile()
    {
        OpenSettings();
        var slider = Panel.MusicSlider!;

        _w.Host.Click(PixelAt(slider, 0.5f));
        _w.Host.RunFrame();

        Assert.Equal(0.5f, Settings.GameSettings.musicVolume, 2);
        Assert.Equal(0.5f, DataLoader.LoadSettings().musicVolume, 2);
        Assert.Equal(0.5f, Audio.MusicVolume, 2);
        // The other settings are left as they were.
        Assert.Equal(1f, DataLoader.LoadSettings().soundsVolume);
    }

    [Fact]
    public void AButtonClickIsHeardAndThePanelShowsTheSavedVolumes()
    {
        // Set before the panel opens, since the test is about the value the slider takes on
        // opening.
        Settings.GameSettings.musicVolume = 0.3f;
        OpenSettings();
        Assert.Equal(0.3f, Panel.MusicSlider!.Value, 3);
        Assert.Equal(1f, Panel.SoundsSlider!.Value);

        Heard.Clear();
        ClickCentre("Done");

        Assert.Equal([nameof(GameSound.Click)], Heard.Names);
    }

    private void OpenSettings()
    {
        _w.Start();
        _w.C.OpenSettings();
        _w.Settle();
    }

    private void ClickCentre(string name)
    {
        // Single throws unless exactly one active element has this name, so a hidden namesake does
        // no harm but a second visible one stops the test.
        var rt = _w.Game.Scene.FindBehaviours<RectTransform>().Single(r => r.SceneObject.Name == name && r.SceneObject.ActiveInHierarchy);
        _w.Host.Click(PixelOf(rt, 0.5f));
        _w.Host.RunFrame();
        _w.Settle();
    }

    /// <summary>The pixel at a fraction of the slider's value span (0 and 1 at the value's ends), on its middle line.</summary>
    private static Vec2 PixelAt(Slider slider, float u)
    {
        var rt = slider.GetBehaviour<RectTransform>()!;
        var width = rt.Rect.Width;
        // The value span leaves out an inset at both ends. With a width of 200 and an inset of 10,
        // u = 0 gives 0.05, u = 1 gives 0.95, and u = -0.2 gives -0.13, which is left of the
        // element itself.
        return PixelOf(rt, (slider.EndInset + u * (width - 2 * slider.EndInset)) / width);
    }

    /// <summary>The pixel at a fraction of the element's width, on its middle line.</summary>
    private static Vec2 PixelOf(RectTransform rt, float across)
    {
        var r = rt.Rect;
        var m = rt.LocalToCanvasMatrix();
        // This offset makes the element's local zero point land on its canvas position, whatever
        // translation the matrix itself holds. The sum is in canvas units until the scale factor
        // turns it into pixels.
        var origin = rt.CanvasPosition - System.Numerics.Vector2.Transform(Vec2.Zero, m);
        var canvasPoint = System.Numerics.Vector2.Transform(new Vec2(r.X + across * r.Width, r.Y + r.Height / 2), m) + origin;
        return canvasPoint * rt.Canvas!.ScaleFactor;
    }
}
