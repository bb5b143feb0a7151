using Knotless.Data;
using Knotless.Localisation;

namespace Knotless;

/// <summary>
/// The game's process-wide state (the loaded save and settings, the language files, the text
/// controller), put back as it is before the first game starts. Anything that builds several
/// games in one process one after another (tests, benchmarks) calls this between them.
/// </summary>
internal static class GameStatics
{
    public static void Reset()
    {
        DataLoader.ResetStaticState();
        LanguageManager.ResetForTests();
        LocalizationController.ResetForTests();
    }
}
