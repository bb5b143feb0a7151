using Knotless.Engine.Rendering;

namespace Knotless.Ropes;

/// <summary>
/// A freed rope fades out over the end of its fly-off, tube and both tips with their skins, and
/// is fully transparent when it is switched off: it leaves the screen without popping. The
/// opacity follows the rope's own state (flying or not, fly-off time left), so a rope put back
/// by undo, redo or a restart draws as that state says with no restore step. Only this rope's
/// renderers change; the materials it shares with other ropes and the store's previews do not.
/// </summary>
public sealed class RopeFade
{
    /// <summary>Seconds before the switch-off at which the fade begins (from 1 to 0, linear).</summary>
    public const float FadeTime = 0.5f;

    private readonly RopeController3D _rope;
    private float _applied = 1f;

    public RopeFade(RopeController3D rope) => _rope = rope ?? throw new ArgumentNullException(nameof(rope));

    /// <summary>The opacity a rope draws with: 1 in play, falling to 0 over the fly-off's last <see cref="FadeTime"/> seconds.</summary>
    public static float OpacityAt(bool flying, float timeLeft) =>
        flying ? Math.Clamp(timeLeft / FadeTime, 0f, 1f) : 1f;

    /// <summary>The opacity the rope's state asks for now.</summary>
    public float Opacity => OpacityAt(_rope.IsUntagled, _rope.untangleTime);

    /// <summary>
    /// Puts the state's opacity on every renderer of the rope. While the rope is faded it is put
    /// on each time, so a skin replaced mid-fade fades with the rest; a rope in play costs nothing.
    /// </summary>
    public void Apply()
    {
        var opacity = Opacity;
        if (opacity >= 1f && _applied >= 1f) return;
        foreach (var renderer in _rope.SceneObject.GetBehavioursInChildren<Renderer>(includeInactive: true))
            renderer.Opacity = opacity;
        _applied = opacity;
    }
}
