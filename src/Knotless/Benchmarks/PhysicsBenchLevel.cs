using Knotless.Boards;
using Knotless.Content;
using Knotless.Engine.Assets;
using Knotless.Engine.Hosting;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;
using Knotless.Game.Levels;
using Knotless.Ropes;

namespace Knotless.Benchmarks;

/// <summary>
/// The largest shipped level (most ropes) in the headless host, built as the game builds it: the
/// physics benchmark times it settled with one tip dragged, and reads how still it lies untouched.
/// </summary>
public sealed class PhysicsBenchLevel : IDisposable
{
    private readonly PhysicsBenchScene.DragPath _path = new();
    private readonly Vec3 _centre;

    public PhysicsBenchLevel(int settleSteps = 100)
    {
        Host = new HeadlessHost(frameTime: PhysicsBenchScene.Step);
        var scene = Host.Scene;
        var content = new ContentLibrary(ContentLibrary.DefaultRoot);
        scene.Content = content;
        RopeAssets.Register(content);
        var boards = BoardTemplates.Register(content);
        var levels = LevelCatalog.LoadLevels(content, boards).Where(l => l.IsPlayable).ToList();
        Level = levels.MaxBy(l => l.ropeFiles.Count) ?? throw new InvalidOperationException($"no playable level in {content.Root}");
        var template = Level.board ?? throw new InvalidOperationException($"level {Level.Name} names no board");
        var builder = scene.CreateObject("RopeBuilder").AddBehaviour<RopeBuilder3D>();
        RopeAssets.ConfigureBuilder(builder, content);
        // The ropes measure the pointer against the main camera.
        scene.CreateObject("Main Camera").AddBehaviour<Camera>();
        var o = scene.Instantiate(content.GetTemplate(template.Name), null, Level.startBoardPosition, EulerMath.FromEuler(Level.boardRotation));
        Board = o.GetRequiredBehaviour<Board>();
        Board.BuildBoard(Level);
        _centre = Board.Transform.Position;
        Host.RunFrames(settleSteps);
    }

    public HeadlessHost Host { get; }
    public LevelData Level { get; }
    public Board Board { get; }
    public RopeTip? DraggedTip { get; private set; }

    /// <summary>The fastest any rope part moves now.</summary>
    public float PeakPartSpeed() => Board.controllers.SelectMany(r => r.parts).Max(p => p.rb.Velocity.Length());

    /// <summary>One game frame with one physics tick, the first rope's last tip dragged round a circle above the board's centre.</summary>
    public void StepDragged()
    {
        if (DraggedTip is null)
        {
            DraggedTip = Board.controllers[0].Last ?? throw new InvalidOperationException("a built rope has its two tips");
            DraggedTip.StartDrag();
        }
        DraggedTip.Drag(_centre + _path.Next());
        Host.RunFrame();
    }

    public void Dispose() => Host.Dispose();
}
