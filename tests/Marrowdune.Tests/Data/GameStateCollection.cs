namespace Marrowdune.Tests;

/// <summary>Tests that touch the static game state, the logger, environment variables or the data folder.</summary>
[CollectionDefinition("GameState", DisableParallelization = true)]
public sealed class GameStateCollection
{
}
