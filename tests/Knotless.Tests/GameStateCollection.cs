namespace Knotless.Tests;

/// <summary>Tests that touch process-wide state (singletons, the save, settings and catalogue holders) run one at a time.</summary>
[CollectionDefinition("GameState", DisableParallelization = true)]
public sealed class GameStateCollection
{
}
