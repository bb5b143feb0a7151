using Knotless.Engine;
using Knotless.Engine.Assets;
using Knotless.Engine.Interface;
using Knotless.Engine.Scene;
using Knotless.Game;
using Knotless.Localisation;
using Knotless.UI;
using Knotless.Boards;

namespace Knotless.Game;

public sealed partial class TutorialGuide
{
    /// <summary>
    /// Over the board and the heads-up display (0), under every window: the result windows' canvas
    /// is 10, and a canvas of the same order made later would draw over them.
    /// </summary>
    public const int CanvasSortOrder = 5;

    /// <summary>
    /// Builds the tutorial into the game scene: the script from content/tutorial, the controller,
    /// the hand and the hint line. A missing or broken script is logged and no tutorial is taught.
    /// </summary>
    public static TutorialGuide? Build(Scene scene, GameController game)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(game);
        var content = scene.Content ?? throw new InvalidOperationException("The scene needs its content library before the tutorial is built.");
        TutorialScript script;
        try
        {
            script = content.LoadRecord<TutorialScript>(content.PathOf(Path.Combine(TutorialScript.Folder, TutorialScript.FileName)));
        }
        catch (ContentException e)
        {
            scene.Services.Log.Error($"no tutorial: {e.Message}");
            return null;
        }

        var canvas = InterfaceFactory.CreateCanvas(scene, "Tutorial", CanvasSortOrder);
        var hand = InterfaceFactory.CreateElement(canvas.Transform, "Hand", new Vec2(170), Vec2.Zero, Vec2.Zero, TutorialHand.FingertipPivot);
        var handImage = InterfaceFactory.AddImage(hand, ColorRGBA.White, 0, TutorialHand.Paint());
        handImage.RaycastTarget = false;

        // Under the title and the limits line, above the board: the hint covers no peg.
        var hint = InterfaceFactory.CreateElement(canvas.Transform, "Hint", new Vec2(1000, 68), new Vec2(0.5f, 1), new Vec2(0, -160));
        var pill = InterfaceFactory.AddImage(hint, Theme.HudPill, 34);
        pill.RaycastTarget = false;
        var text = InterfaceFactory.AddText(InterfaceFactory.CreateStretched(hint.Transform, "Text", 10), "", Theme.SmallSize + 2, ColorRGBA.White, bold: true);
        text.AutoShrink = true;
        text.Wrap = false;

        var o = scene.CreateObject("Tutorial Guide");
        var guide = o.AddBehaviour<TutorialGuide>();
        guide.Game = game;
        guide.Script = script;
        guide.Tutorial = o.AddBehaviour<TutorialController>();
        guide.Canvas = canvas;
        guide.Hand = hand;
        guide.HandImage = handImage;
        guide.Hint = hint.SceneObject;
        guide.HintText = text.SceneObject.AddBehaviour<LocalisedText>();
        guide.HintText.groupID = "UI";
        guide.HintText.id = "Tutorial.Drag";
        hint.SceneObject.SetActive(false);
        hand.SceneObject.SetActive(false);
        guide.Attach();
        return guide;
    }
}
