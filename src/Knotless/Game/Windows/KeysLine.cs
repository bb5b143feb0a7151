using System.Globalization;
using Knotless.Engine.Interface;
using Knotless.Engine.Scene;
using Knotless.Localisation;

namespace Knotless.Game.Windows;

/// <summary>
/// The line of keys in the pause window: the words come from the language file, the key names
/// (printed on every keyboard in Latin letters) from here. Rewritten each time the line is shown.
/// </summary>
[RequireBehaviour(typeof(TextField))]
public sealed class KeysLine : Behaviour
{
    /// <summary>The key names the line's {0} to {8} stand for.</summary>
    public static readonly string[] KeyNames = ["Esc", "Enter", "Tab", "Ctrl+Z", "Ctrl+Y", "R", "H", "F11", "Ctrl+Q"];

    protected override void OnEnable() => GetRequiredBehaviour<TextField>().Text = Compose();

    public static string Compose() =>
        string.Format(CultureInfo.CurrentCulture, LanguageManager.Text("UI", "Pause.Keys"), KeyNames.Cast<object>().ToArray());
}
