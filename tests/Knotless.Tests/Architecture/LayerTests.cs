namespace Knotless.Tests.Architecture;

/// <summary>
/// The game's layers, bottom first, and the rule that binds them: a type uses only types of its
/// own layer or of layers below it. Lower layers reach upwards through events and interfaces.
/// The diagram in docs/ARCHITECTURE.md shows the same table.
/// </summary>
public sealed class LayerTests
{
    /// <summary>Each game namespace and its layer (1 = bottom).</summary>
    public static readonly IReadOnlyDictionary<string, int> Layers = new Dictionary<string, int>
    {
        // 1. Records: the save, settings and catalogue, texts, level records.
        ["Knotless.Data"] = 1,
        ["Knotless.Localisation"] = 1,
        ["Knotless.Game.Levels"] = 1,
        // 2. Content: drawn assets, sound, widgets, world colours, the platform's stand-ins.
        ["Knotless.Content"] = 2,
        ["Knotless.Audio"] = 2,
        ["Knotless.UI"] = 2,
        ["Knotless.Game.Colors"] = 2,
        ["Knotless.Platform"] = 2,
        ["Knotless.Platform.Adverts"] = 2,
        // 3. Ropes and board.
        ["Knotless.Ropes"] = 3,
        ["Knotless.Boards"] = 3,
        // 4. Game flow: the game controller and its collaborators.
        ["Knotless.Game"] = 4,
        ["Knotless.Game.Rewards"] = 4,
        // 5. Windows and heads-up display, and what puts the game together.
        ["Knotless.Game.Windows"] = 5,
        ["Knotless.Game.Hud"] = 5,
        // The player's tools (undo, restart, hints) with their buttons: they drive the controller.
        ["Knotless.Game.Tools"] = 5,
        ["Knotless.Store"] = 5,
        ["Knotless"] = 5,
        ["Knotless.Benchmarks"] = 5,
        ["Knotless.Demo"] = 5,
    };

    private static readonly Lazy<IReadOnlyCollection<TypeReferenceReader.Use>> s_uses =
        new(() => TypeReferenceReader.Read(typeof(Knotless.Game.GameController).Assembly));

    private static string NamespaceOf(string type)
    {
        var dot = type.LastIndexOf('.');
        return dot < 0 ? "" : type[..dot];
    }

    /// <summary>Compiler-made helpers (fixed-size buffers, collection literals) sit outside every namespace.</summary>
    private static bool IsCompilerMade(string type) => type.StartsWith('<');

    [Fact]
    public void EveryGameNamespaceHasALayer()
    {
        var missing = typeof(Knotless.Game.GameController).Assembly.GetTypes()
            .Where(t => !IsCompilerMade(t.Name) && t.DeclaringType is null)
            .Select(t => t.Namespace ?? "")
            .Where(ns => !Layers.ContainsKey(ns))
            .Distinct()
            .Order()
            .ToList();
        Assert.True(missing.Count == 0, $"Namespaces without a layer (add them to the table and the diagram): {string.Join(", ", missing)}");
    }

    [Fact]
    public void NoTypeUsesATypeOfAHigherLayer()
    {
        var upward = UpwardUses(s_uses.Value, Layers);
        Assert.True(upward.Count == 0, $"Upward references:\n{string.Join("\n", upward)}");
    }

    /// <summary>Each use of a type of a higher layer than the user's, as a line naming both and their layers.</summary>
    public static List<string> UpwardUses(IEnumerable<TypeReferenceReader.Use> uses, IReadOnlyDictionary<string, int> layers) => uses
        .Where(u => !IsCompilerMade(u.To)
            && layers.TryGetValue(NamespaceOf(u.From), out var from)
            && layers.TryGetValue(NamespaceOf(u.To), out var to)
            && to > from)
        .Select(u => $"{u.From} (layer {layers[NamespaceOf(u.From)]}) uses {u.To} (layer {layers[NamespaceOf(u.To)]})")
        .Order()
        .ToList();

    [Fact]
    public void NothingBelowTheGameFlowNamesTheGameController()
    {
        var controller = typeof(Knotless.Game.GameController).FullName!;
        var below = s_uses.Value
            .Where(u => u.To == controller && Layers.TryGetValue(NamespaceOf(u.From), out var layer) && layer < Layers["Knotless.Game"])
            .Select(u => u.From)
            .Order()
            .ToList();
        Assert.Empty(below);
    }

    /// <summary>The reader itself: it must see a use the layers depend on, or every check above passes vacuously.</summary>
    [Fact]
    public void TheReaderSeesUsesInSignaturesBodiesAndLambdas()
    {
        var uses = s_uses.Value.ToHashSet();
        // A property's type (the controller's current board), a call in a method body (the board
        // building its ropes), a static read (the level flow's save record) and a call inside a
        // lambda only (each portion of a payment pulsing the money count).
        Assert.Contains(new TypeReferenceReader.Use("Knotless.Game.GameController", "Knotless.Boards.Board"), uses);
        Assert.Contains(new TypeReferenceReader.Use("Knotless.Boards.Board", "Knotless.Ropes.RopeBuilder3D"), uses);
        Assert.Contains(new TypeReferenceReader.Use("Knotless.Game.LevelFlow", "Knotless.Data.SaveData"), uses);
        Assert.Contains(new TypeReferenceReader.Use("Knotless.Game.Hud.RewardInterface", "Knotless.Game.Hud.MoneyPulse"), uses);
    }
}
