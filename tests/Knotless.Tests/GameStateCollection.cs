namespace Knotless.Tests;

[CollectionDefinition("GameState", DisableParallelization = true)]
public sealed class GameStateCollection
{
}
