using Knotless.Engine.Scene;

namespace Knotless.Localisation;

/// <summary>
/// Keeps every localised text field in the language of the settings. <see cref="TranslateAll"/>
/// loads the language file when the setting changed (or nothing is loaded yet), rewrites every
/// <see cref="LocalisedText"/> of the scene, those in hidden windows included, and then invokes
/// <see cref="onTranslateTexts"/> so that texts built in code (level title, limits line) follow.
/// One per scene: a second one removes itself in <see cref="InitController"/>.
/// </summary>
public sealed class LocalizationController : Behaviour
{
    /// <summary>The active controller; null until <see cref="InitController"/>.</summary>
    public static LocalizationController? Instance { get; private set; }

    /// <summary>
    /// Invoked on the main thread at the end of every <see cref="TranslateAll"/>, after the fields,
    /// in registration order. Register with an owner so the entry goes when the owner is destroyed.
    /// </summary>
    public static readonly CallbackList onTranslateTexts = new();

    /// <summary>Becomes <see cref="Instance"/>, or destroys itself when another controller already is.</summary>
    public void InitController()
    {
        if (Instance is not null && !ReferenceEquals(Instance, this) && !Instance.IsDestroying && !Instance.IsDestroyed)
        {
            Destroy(this);
            return;
        }
        Instance = this;
    }

    /// <summary>
    /// Loads the setting's language if it is not the one last asked for, rewrites every field, then
    /// tells the callbacks. A language file that cannot be used falls back to English (or the
    /// built-in texts) with a notice instead of failing; it is not tried again until the setting changes.
    /// </summary>
    public void TranslateAll()
    {
        if (!LanguageManager.isLoaded || LanguageManager.RequestedLanguage != LanguageManager.SettingLanguageName)
            LanguageManager.LoadWithFallback();
        foreach (var field in GetAllObjectsOnlyInScene(Scene)) field.Translate();
        onTranslateTexts.Invoke();
    }

    /// <summary>Every localised text field of the active controller's scene, enabled or not; empty without a controller.</summary>
    public static List<LocalisedText> GetAllObjectsOnlyInScene() =>
        Instance is { } controller ? GetAllObjectsOnlyInScene(controller.Scene) : [];

    /// <summary>
    /// Every localised text field of <paramref name="scene"/>, enabled or not, in creation order.
    /// The engine has no internal hidden objects, so nothing else is left out.
    /// </summary>
    public static List<LocalisedText> GetAllObjectsOnlyInScene(Scene scene) => scene.FindBehaviours<LocalisedText>(includeInactive: true);

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Forgets the instance and every callback (tests).</summary>
    internal static void ResetForTests()
    {
        Instance = null;
        onTranslateTexts.Clear();
    }
}
