/*
 * Builds a small headless scene whose camera, sprites, lights, buttons and materials start in one
 * known grey, then lets tests start colour runs on it and compare the outcome. StartRun passes
 * these objects to ColorTransition.Run as a routine on Runner, and the caller advances Host by
 * frames or seconds. Now reads the visible colours back as a Look, Expected computes the same Look
 * from a scheme and settings, and Look.Equal compares the two. Settings is shared by the run and
 * by Expected, so the night flag must be set before either is called.
 */
using System.Collections;
using System.Text.Json;
using Knotless.Data;
using Knotless.Engine;
using Knotless.Engine.Assets;
using Knotless.Engine.Hosting;
using Knotless.Engine.Interface;
using Knotless.Engine.Rendering;
using Knotless.Engine.Routines;
using Knotless.Engine.Scene;
using Knotless.Game;
using Knotless.Game.Colors;

namespace Knotless.Tests.Look;

/// <summary>A headless scene holding everything a colour change paints, in colours no scheme uses.</summary>
internal sealed class ColorWorld : IDisposable
{
    /// <summary>
    /// Only its RecordJson options are used, so that Scheme deserializes with the content library's
    /// own JSON rules; the temp path merely fills the root argument.
    /// </summary>
    private static readonly ContentLibrary s_json = new(Path.GetTempPath());

    /// <summary>
    /// The seed is fixed, so random draws repeat from one test run to the next. frameTime is the
    /// length of one host frame: with the default, half a second is about 30 frames.
    /// </summary>
    public ColorWorld(int buttonCount = 2, float frameTime = 1f / 60f)
    {
        Host = new HeadlessHost(seed: 7, frameTime: frameTime);
        var scene = Host.Scene;
        Runner = scene.CreateObject("runner").AddBehaviour<RoutineRunnerBehaviour>();
        Camera = scene.CreateObject("camera").AddBehaviour<Camera>();
        Camera.BackgroundColor = Start;
        Glow = scene.CreateObject("glow").AddBehaviour<SceneSprite>();
        Glow.Color = Start;
        DayLight = scene.CreateObject("day").AddBehaviour<Light>();
        NightLight = scene.CreateObject("night").AddBehaviour<Light>();
        DayLight.Color = NightLight.Color = Start;
        for (var i = 0; i < buttonCount; i++)
        {
            var b = scene.CreateObject($"button {i}").AddBehaviour<Image>();
            b.Color = Start;
            Buttons.Add(b);
        }
        // Board's colour is left alone because Look does not compare it; tests check the board
        // through its texture and tiling.
        Ground.Color = Ui.Color = Anchors.Color = Start;
        Texture = new Texture("Plain", 2, 2);
    }

    /// <summary>
    /// Scheme colours have blue 0.25 against 0.5 here, so even Scheme(0.5f), whose red matches,
    /// cannot produce this grey. A colour still equal to Start was therefore not painted.
    /// </summary>
    public static readonly ColorRGBA Start = new(0.5f, 0.5f, 0.5f, 1f);

    public HeadlessHost Host { get; }
    public RoutineRunnerBehaviour Runner { get; }
    public Camera Camera { get; }
    public SceneSprite Glow { get; }
    public Light DayLight { get; }
    public Light NightLight { get; }
    public List<Image> Buttons { get; } = new();
    public Material Ground { get; } = new("ground");
    public Material Board { get; } = new("board");
    public Material Anchors { get; } = new("anchors");
    public Material Ui { get; } = new("ui");
    public Texture Texture { get; }
    public GameSettings Settings { get; } = new();

    /// <summary>
    /// Wraps the same scene objects anew on each read, so overlapping runs paint the same targets.
    /// </summary>
    public ColorTransition.World World => new(Camera, Glow, Buttons, Ground, DayLight, NightLight, Board, Anchors, Ui);

    /// <summary>Starts a run the way the controller does (between frames, on a live behaviour).</summary>
    public void StartRun(params ColorScheme[] schemes) => StartRun(schemes, [Textured()]);

    /// <summary>
    /// Does not stop an earlier run itself, so a test can call it twice in quick succession to see
    /// which run's colours remain. Settings is passed as an object, and the random source and clock
    /// are the scene's own.
    /// </summary>
    public void StartRun(ColorScheme[] schemes, BoardTextureData[] textures) =>
        Runner.StartRoutine(ColorTransition.Run(World, schemes, textures, Settings, Host.Scene.Random, Host.Scene.Time, GameController.worldColorsLerpSpeed));

    /// <summary>
    /// The tiling and anchor colour are values that tests repeat literally in their assertions, so
    /// change them together.
    /// </summary>
    public BoardTextureData Textured() => new() { texture = Texture, tiling = new Vec2(3, 2), anchorsColor = new ColorRGBA(0.1f, 0.2f, 0.3f) };

    /// <summary>A scheme whose colours differ from field to field and from <see cref="Start"/>.</summary>
    public static ColorScheme Scheme(float shade) => JsonSerializer.Deserialize<ColorScheme>($$"""
        {
          "backGroundColor": {{C(shade, 0.1f)}}, "backGroundColorNight": {{C(shade, 0.2f)}},
          "buttonsBGColor": {{C(shade, 0.3f)}},
          "ui_ButtonsMaterialColor": {{C(shade, 0.4f)}}, "ui_ButtonsMaterialColorNight": {{C(shade, 0.5f)}},
          "backGroundLightColor": {{C(shade, 0.6f)}}, "backGroundLightColorNight": {{C(shade, 0.7f)}},
          "lightColor": {{C(shade, 0.8f)}}, "lightColorNight": {{C(shade, 0.9f)}},
          "groundColor": {{C(shade, 1f)}}
        }
        """, s_json.RecordJson)!;

    /// <summary>
    /// Red carries the scheme's shade and green tells its fields apart: C(0.3f, 0.1f) gives
    /// {"r":0.3,"g":0.1,"b":0.25,"a":1}. The invariant culture matters, since a decimal comma would
    /// make the JSON invalid.
    /// </summary>
    private static string C(float r, float g) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{{\"r\":{r},\"g\":{g},\"b\":0.25,\"a\":1}}");

    /// <summary>What the world shows now, as the player would see it.</summary>
    public Look Now() => new(Camera.BackgroundColor, Glow.Color, Ground.Color,
        DayLight.SceneObject.ActiveSelf ? DayLight.Color : NightLight.Color,
        Buttons.Select(b => b.Color).ToArray(), Ui.Color, DayLight.SceneObject.ActiveSelf, NightLight.SceneObject.ActiveSelf);

    /// <summary>
    /// Arguments follow Look's positional order, where several neighbours share a type, so a swap
    /// would still compile. The ground and button getters take no settings; the others do, and so
    /// depend on the night flag at the time of this call.
    /// </summary>
    public static Look Expected(ColorScheme s, GameSettings settings, int buttons) => new(
        s.GetBackGroundColor(settings), s.GetBackGroundLightColor(settings), s.GetGroundColor(), s.GetLightColor(settings),
        Enumerable.Repeat(s.GetButtonsBGColor(), buttons).ToArray(), s.GetUIMaterialColor(settings), !settings.isNightMode, settings.isNightMode);

    public void Dispose() => Host.Dispose();
}

internal sealed record Look(ColorRGBA Background, ColorRGBA Glow, ColorRGBA Ground, ColorRGBA ActiveLight, ColorRGBA[] Buttons, ColorRGBA Ui, bool DayLightOn, bool NightLightOn)
{
    /// <summary>
    /// Compares member by member because a record's generated equality would compare the Buttons
    /// arrays by reference, and two separately built looks would never match. No tolerance is
    /// given, so a blend has to end exactly on its target colours.
    /// </summary>
    public static void Equal(Look expected, Look actual)
    {
        Assert.Equal(expected.Background, actual.Background);
        Assert.Equal(expected.Glow, actual.Glow);
        Assert.Equal(expected.Ground, actual.Ground);
        Assert.Equal(expected.ActiveLight, actual.ActiveLight);
        Assert.Equal(expected.Buttons, actual.Buttons);
        Assert.Equal(expected.Ui, actual.Ui);
        Assert.Equal(expected.DayLightOn, actual.DayLightOn);
        Assert.Equal(expected.NightLightOn, actual.NightLightOn);
    }
}

/// <summary>A bare behaviour to own routines in tests.</summary>
internal sealed class RoutineRunnerBehaviour : Behaviour
{
    /// <summary>
    /// Starts a routine the test built itself. Tests check colours, and even exceptions, straight
    /// after this call, so they rely on the routine running up to its first yield within it.
    /// </summary>
    public Routine Run(IEnumerator routine) => StartRoutine(routine);
}
