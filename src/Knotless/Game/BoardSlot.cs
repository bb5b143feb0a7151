using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Knotless.Boards;
using Knotless.Engine.Scene;

namespace Knotless.Game;

/// <summary>
/// The board in play and its turnover: placing a board from its template, destroying it, and
/// loading the next one a frame after the old one is gone, so that new ropes never share a
/// physics step with the old bodies. While such a load waits, <see cref="IsLoadPending"/> holds
/// and the buttons that load ignore presses. The game controller owns it; its routines run on
/// the behaviour given here.
/// </summary>
public sealed class BoardSlot(Behaviour owner)
{
    /// <summary>The board being played, tangled or shown; none between levels.</summary>
    public Board? Board { get; private set; }

    /// <summary>The placed template's root; set even when the template turned out to have no board.</summary>
    public SceneObject? Object { get; private set; }

    /// <summary>A load waits for the old board to be gone.</summary>
    public bool IsLoadPending { get; private set; }

    /// <summary>
    /// Places <paramref name="template"/> (at the given pose, or the template's own) and hands its
    /// board to <paramref name="game"/>. False when the template's root has no board; the object
    /// stays placed until <see cref="Clear"/>.
    /// </summary>
    public bool TryPlace(Template template, Vec3? position, Quat? rotation, IBoardGame game, [NotNullWhen(true)] out Board? board)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(game);
        Object = owner.Scene.Instantiate(template, null, position, rotation);
        board = Board = Object.GetBehaviour<Board>();
        if (board is null) return false;
        board.Game = game;
        return true;
    }

    /// <summary>Destroys the board (at the end of the frame) and forgets it.</summary>
    public void Clear()
    {
        if (Object is not null) owner.Scene.Destroy(Object);
        Object = null;
        Board = null;
    }

    /// <summary>
    /// Destroys the board and calls <paramref name="load"/> on the next frame, once the old
    /// board's bodies have left the physics world; at once when there was no board.
    /// </summary>
    public void LoadWhenGone(Action load)
    {
        ArgumentNullException.ThrowIfNull(load);
        var old = Object;
        Clear();
        if (old is null)
        {
            load();
            return;
        }
        IsLoadPending = true;
        owner.StartRoutine(LoadNextFrame(load));
    }

    private IEnumerator LoadNextFrame(Action load)
    {
        yield return null;
        IsLoadPending = false;
        load();
    }
}
