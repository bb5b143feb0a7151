using System.Collections;
using Knotless.Engine.Routines;
using Knotless.Engine.Scene;

namespace Knotless.Game;

/// <summary>The game flow's one delay: a timed routine that waits seconds of game time, then calls back.</summary>
public static class Delay
{
    /// <summary>Waits <paramref name="seconds"/> of game time on <paramref name="owner"/>, then calls <paramref name="then"/>; nothing cancels it.</summary>
    public static Routine After(Behaviour owner, float seconds, Action? then)
    {
        ArgumentNullException.ThrowIfNull(owner);
        return owner.StartRoutine(Wait(seconds, then));
    }

    private static IEnumerator Wait(float seconds, Action? then)
    {
        yield return new WaitForSeconds(seconds);
        then?.Invoke();
    }
}
