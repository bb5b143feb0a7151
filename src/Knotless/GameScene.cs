using Knotless.Audio;
using Knotless.Boards;
using Knotless.Data;
using Knotless.Content;
using Knotless.Engine;
using Knotless.Game;
using Knotless.Game.Hud;
using Knotless.Game.Windows;
using Knotless.Engine.Assets;
using Knotless.Engine.Interface;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;
using Knotless.Game.Levels;
using Knotless.Localisation;
using Knotless.Ropes;

namespace Knotless;

/// <summary>
/// Builds the game's scene: content, the rope builder, the camera and lights, the game controller
/// with its levels, the heads-up display and the result windows, and the script runner when a
/// script is given.
/// </summary>
public static class GameScene
{
    public static void Build(Scene scene, GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(options);
        var content = PrepareContent(scene);
        LanguageManager.Content = content;
        var log = scene.Services.Log;

        // The script runner comes first so that its pointer is in place before anyone reads it.
        if (options.ScriptFile is { } script)
            scene.CreateObject("ScriptRunner").AddBehaviour<ScriptRunner>().Load(script);

        var boards = BoardTemplates.Register(content);
        foreach (var p in boards.Problems) log.Error($"board refused: {p.Message}");
        var levels = LevelCatalog.LoadLevels(content, boards);
        foreach (var l in levels)
            if (l.LoadError is { } e) log.Error($"level refused: {e}");
        var bonusProblems = new List<ContentException>();
        var bonus = LevelCatalog.LoadBonusLevels(content, boards, bonusProblems);
        foreach (var p in bonusProblems) log.Error($"bonus level refused: {p.Message}");

        RopeAssets.ConfigureBuilder(scene.CreateObject("RopeBuilder").AddBehaviour<RopeBuilder3D>(), content);
        AddCameraAndLights(scene);

        // Built inactive so that its start-up (on activation) finds every reference in place.
        var gameObject = scene.CreateObject("GameController");
        gameObject.SetActive(false);
        var game = gameObject.AddBehaviour<GameController>();
        game.localizationController = gameObject.AddBehaviour<LocalizationController>();
        game.clickTracker = gameObject.AddBehaviour<ClickTracker>();
        gameObject.AddBehaviour<GameAudioHooks>().Game = game;
        game.levelDatas = levels.ToArray();
        game.bonusLevels = bonus.ToArray();
        game.boards = boards.Records
            .Where(r => r.randomChance > 0)
            .OrderBy(r => r.Name, StringComparer.Ordinal)
            .Select(r => new GameController.RandomBoard { board = content.GetTemplate(r.Name), chance = r.randomChance })
            .ToArray();
        if (options.Level is { } level) game.StartLevelIndex = level - 1;
        game.StartRandomLevel = options.RandomLevel;
        game.storeController = Store.StoreWindow.Build(scene);
        var hud = GameHud.Build(scene, game);
        var tools = Game.Tools.PlayerTools.Build(scene, game, hud);
        WorldLookScene.Build(scene, game, BoardTemplates.BoardMaterial, BoardTemplates.AnchorMaterial);
        tools.BindKeys(GameWindows.Build(scene, game, GameWindows.LoadLinks(content, log), tools.AskRestart));
        // Scripted runs keep the plain fit: a script's drags are pointer paths on the screen, and
        // the shipped levels' solutions were verified with that fit.
        if (options.ScriptFile is null) KeepHudClearOfBoard(scene);
        // Scripted runs (tests, the level tool) play by the rules alone; the tutorial is for players.
        if (options.ScriptFile is null) TutorialGuide.Build(scene, game);
        gameObject.SetActive(true);
        // The settings were read as the game controller woke.
        InterfaceSystem.For(scene).Scale = Settings.GameSettings.InterfaceSize();
        var audio = GameAudio.For(scene);
        audio.ApplySettings(Settings.GameSettings);
        audio.MusicEnabled = true;
    }

    /// <summary>The scene's content library with the assets that records name registered (see <see cref="GameContent.Prepare"/>).</summary>
    public static ContentLibrary PrepareContent(Scene scene) => GameContent.Prepare(scene);

    /// <summary>The board camera keeps the board clear of every heads-up button and the money count, shown or not yet.</summary>
    private static void KeepHudClearOfBoard(Scene scene)
    {
        if (scene.FindBehaviours<BoardCamera>().FirstOrDefault() is not { } boardCamera) return;
        var hud = scene.FindBehaviours<Canvas>(includeInactive: true).FirstOrDefault(c => c.SceneObject.Name == "HUD");
        if (hud is null) return;
        for (var i = 0; i < hud.Transform.ChildCount; i++)
        {
            var child = hud.Transform.GetChild(i).SceneObject;
            if (child.GetBehaviour<RectTransform>() is not { } rt) continue;
            if (child.GetBehaviour<UI.CustomButton>() is not null || child.Name == "Money") boardCamera.KeepClear.Add(rt);
        }
    }

    private static void AddCameraAndLights(Scene scene)
    {
        var cam = scene.CreateObject("Main Camera");
        var camera = cam.AddBehaviour<Camera>();
        camera.FieldOfView = 38f;
        camera.BackgroundColor = new ColorRGBA(0.16f, 0.2f, 0.27f);
        cam.AddBehaviour<BoardCamera>();
        cam.Transform.Position = new Vec3(0, -4, 25);
        cam.Transform.LookAt(Vec3.Zero, Vec3.UnitY);

        // Light from the upper left and in front, so shadows fall softly down-right on the board.
        var sun = scene.CreateObject("Day Light");
        var light = sun.AddBehaviour<Light>();
        light.Color = new ColorRGBA(1f, 0.97f, 0.92f);
        light.Intensity = 1f;
        sun.Transform.Rotation = EulerMath.LookRotation(new Vec3(0.35f, -0.45f, -1f), Vec3.UnitY);
        scene.RenderSettings.AmbientColor = new ColorRGBA(0.42f, 0.44f, 0.5f);
    }
}
