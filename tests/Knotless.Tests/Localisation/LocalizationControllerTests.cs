/*
 * Drives the localisation controller against two-string English and Russian files in a sandbox and
 * checks what a translation pass does to the text fields of a test scene. A test takes its
 * controller from Controller(), adds labels, usually through Window(), calls TranslateAll and
 * reads the fields back. The sandbox's Language is read through a delegate, so setting it changes
 * nothing until the next TranslateAll. The controller's instance, its callback list and the
 * language manager are static, so the sandbox resets them before and after.
 */
using Knotless.Engine.Interface;
using Knotless.Engine.Scene;
using Knotless.Localisation;

namespace Knotless.Tests.Localisation;

/// <summary>
/// xUnit runs the classes of one collection one after another, which tests sharing static state
/// depend on.
/// </summary>
[Collection("GameState")]
public sealed class LocalizationControllerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the statics are already reset and
    /// aimed at the temporary folder when the scene is built.
    /// </summary>
    private readonly LocalisationSandbox _sandbox = new();
    private readonly Knotless.Engine.Platform.EngineServices _services = Knotless.Engine.Platform.EngineServices.ForTests();
    private readonly Scene _scene;

    public LocalizationControllerTests()
    {
        _scene = new Scene(_services);
        _sandbox.Write(LocalisationSandbox.English, LocalisationSandbox.Document(("UI", [("Pause.Title", "Paused"), ("Pause.Resume", "Resume")])));
        _sandbox.Write(LocalisationSandbox.Russian, LocalisationSandbox.Document(("UI", [("Pause.Title", "Пауза"), ("Pause.Resume", "Продолжить")])));
    }

    /// <summary>
    /// The scene goes first, while the services it was built on still exist.
    /// </summary>
    public void Dispose()
    {
        _scene.Dispose();
        _services.Dispose();
        _sandbox.Dispose();
    }

    private LocalizationController Controller()
    {
        var controller = _scene.CreateObject("Localisation").AddBehaviour<LocalizationController>();
        controller.InitController();
        return controller;
    }

    /// <summary>A window with one localised field; hidden windows are inactive objects.</summary>
    private TextField Window(string id, bool shown)
    {
        // The window is switched off before its label is created, so a hidden field has been under
        // an inactive parent from the start.
        var window = _scene.CreateObject("Window " + id);
        window.SetActive(shown);
        var field = _scene.CreateObject("Label", window.Transform).AddBehaviour<TextField>();
        field.Localise("UI", id);
        return field;
    }

    [Fact]
    public void ALanguageChangeRewritesEveryFieldHiddenOnesIncludedThenCallsBackInOrder()
    {
        var controller = Controller();
        var shown = Window("Pause.Title", shown: true);
        var hidden = Window("Pause.Resume", shown: false);
        controller.TranslateAll();
        var seen = new List<string>();
        // Records the texts as the callback sees them: called before the rewrite, it would note
        // "first:Paused/Resume".
        LocalizationController.onTranslateTexts.Add(() => seen.Add("first:" + shown.Text + "/" + hidden.Text));
        LocalizationController.onTranslateTexts.Add(() => seen.Add("second"));

        _sandbox.Language = LocalisationSandbox.Russian;
        controller.TranslateAll();

        Assert.Equal(("Пауза", "Продолжить"), (shown.Text, hidden.Text));
        Assert.Equal(["first:Пауза/Продолжить", "second"], seen);
        hidden.SceneObject.Transform.Parent!.SceneObject.SetActive(true);
        Assert.Equal("Продолжить", hidden.Text);
    }

    [Fact]
    public void AFieldShowsItsTextWhenItBecomesEnabled()
    {
        Controller().TranslateAll();
        var template = new Template("Pause window", root =>
        {
            var label = root.Scene.CreateObject("Title", root.Transform).AddBehaviour<LocalisedText>();
            label.groupID = "UI";
            label.id = "Pause.Title";
        });

        // No TranslateAll follows the instantiation, so the title can come only from the label
        // being enabled.
        var window = _scene.Instantiate(template);

        Assert.Equal("Paused", window.GetBehaviourInChildren<TextField>()!.Text);
    }

    [Fact]
    public void AnUnchangedLanguageIsNotReloadedButEveryFieldIsRewrittenAndCalledBack()
    {
        var controller = Controller();
        var field = Window("Pause.Title", shown: true);
        controller.TranslateAll();
        var calls = 0;
        LocalizationController.onTranslateTexts.Add(() => calls++);
        // A reload would now show "Edited on disk"; getting "Paused" back over "scribbled" proves
        // the loaded texts were reused and the field still rewritten.
        _sandbox.Write(LocalisationSandbox.English, LocalisationSandbox.Document(("UI", [("Pause.Title", "Edited on disk")])));
        field.Text = "scribbled";

        controller.TranslateAll();

        Assert.Equal("Paused", field.Text);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void AFieldWhoseIdsAreNotInTheFileShowsThePlaceholder()
    {
        var controller = Controller();
        var field = Window("Pause.Missing", shown: true);

        controller.TranslateAll();

        Assert.Equal("<gID = UI sID = Pause.Missing>", field.Text);
    }

    [Fact]
    public void ASecondControllerRemovesItselfAndTheFirstStays()
    {
        var first = Controller();
        var second = Controller();

        Assert.Same(first, LocalizationController.Instance);
        Assert.True(second.IsDestroying);
        // Lets the pending removal run, to show that the second controller's end does not clear
        // the first one's Instance.
        _scene.RunFrame(1f / 60f);
        Assert.Same(first, LocalizationController.Instance);
    }
}
