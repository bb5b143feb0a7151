using Knotless.Engine;
using Knotless.Engine.Routines;
using Knotless.Engine.Scene;
using Knotless.Game.Levels;
using Knotless.Ropes;

namespace Knotless.Boards;

/// <summary>
/// The playing surface of one level: its pegs, its ropes, and the flags the drag, the tangle
/// check and auto-tangling share. Split by concern over several files.
/// </summary>
public sealed partial class Board : Behaviour
{
    // Authoring aids: kept on the record for the board editor; the game never reads them.
    public SceneObject? BoardTemplateObject;
    public ColorRGBA pointColor = ColorRGBA.White;
    public ColorRGBA controlPointColor = ColorRGBA.White;
    public ColorRGBA bezierColor = ColorRGBA.White;
    public Vec3 snap;
    public float pointSize;
    public bool drawControlPoints;
    public bool drawPath;

    public BoardTemplate boardTemplate = new();
    public Anchor[] anchors = [];
    /// <summary>Physics layers of the board surface (for the pointer ray).</summary>
    public int boardMask;
    public Vec2 minViewportMouse = Vec2.Zero;
    public Vec2 maxViewportMouse = Vec2.One;
    public int minTangleCount = 6;
    public int maxTangleCount = 15;
    public int moneyEarnForRandomBoard;
    /// <summary>Width and depth of the playing surface (board units, centred); a dragged tip stays over it. Zero: no bound.</summary>
    public Vec2 SurfaceSize;

    public bool IsDragging { get; set; }
    public bool IsTemplateBuild { get; set; }

    public readonly List<RopeController3D> controllers = new();
    public readonly CallbackList<DifficultySettings[]> onAutoTangleCompleted = new();
    /// <summary>Frame tick: a player's drag begins (after a running check it cut short has counted its move, before the tip moves).</summary>
    public readonly CallbackList DragStartedCallbacks = new();

    internal Routine? _checkUntangleRoutine;
    internal bool lastStep;

    public int MoneyEarn => moneyEarnForRandomBoard;

    private IBoardGame? _game;
    private bool _gameLookedUp;

    /// <summary>
    /// The game this board reports to. The game controller sets it when it loads the board; a
    /// board made some other way (a tool, a test) finds the scene's game once, or plays alone.
    /// </summary>
    public IBoardGame? Game
    {
        get
        {
            if (_game is null && !_gameLookedUp)
            {
                _gameLookedUp = true;
                _game = Scene.FindBehaviour<IBoardGame>();
            }
            return _game;
        }
        set
        {
            _game = value;
            _gameLookedUp = true;
        }
    }

    /// <summary>Position of the anchor in <see cref="anchors"/> (identity, first match), or -1.</summary>
    public int IndexOfAnchor(Anchor? anchor)
    {
        if (anchor is null) return -1;
        for (var i = 0; i < anchors.Length; i++)
            if (ReferenceEquals(anchors[i], anchor)) return i;
        return -1;
    }
}
