using Knotless.Engine.Interface;
using Knotless.Engine.Scene;

namespace Knotless.Localisation;

/// <summary>
/// Binds the rich-text field on its object to a text of the language file: whenever it becomes
/// enabled, and on every <see cref="LocalizationController.TranslateAll"/> (hidden windows
/// included), the field's text becomes <see cref="LanguageManager.Text"/> of
/// (<see cref="groupID"/>, <see cref="id"/>). Window builders attach it with
/// <see cref="LocalisedTextExtensions.Localise(TextField, string, string)"/>.
/// </summary>
[RequireBehaviour(typeof(TextField))]
public sealed class LocalisedText : Behaviour
{
    /// <summary>Group id in the language file.</summary>
    public string groupID = "";

    /// <summary>Text id within the group.</summary>
    public string id = "";

    /// <summary>The field this writes to (attached before this behaviour, so it is enabled first).</summary>
    public TextField Field => SceneObject.GetBehaviour<TextField>()
        ?? throw new InvalidOperationException($"{nameof(LocalisedText)} on '{SceneObject.Name}' needs a {nameof(TextField)} on the same object.");

    protected override void OnEnable() => Translate();

    /// <summary>Rewrites the field from the loaded language file.</summary>
    public void Translate() => Field.Text = LanguageManager.Text(groupID, id);
}

public static class LocalisedTextExtensions
{
    /// <summary>
    /// Makes <paramref name="field"/> show the text (<paramref name="groupID"/>, <paramref name="id"/>)
    /// of the current language from now on, and translates it at once. Pass the ids as string
    /// literals or constants so that the language-file check can find them.
    /// </summary>
    public static LocalisedText Localise(this TextField field, string groupID, string id)
    {
        ArgumentNullException.ThrowIfNull(field);
        var localised = field.SceneObject.GetBehaviour<LocalisedText>() ?? field.SceneObject.AddBehaviour<LocalisedText>();
        localised.groupID = groupID;
        localised.id = id;
        localised.Translate();
        return localised;
    }
}
