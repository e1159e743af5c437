namespace Bulwark.Tests;

/// <summary>
/// Tests that touch the game's static state (GameManager and the data, singletons, difficulty and language that
/// live beside it) run one at a time; every other test runs in parallel, each engine on its own services.
/// </summary>
[CollectionDefinition("GameState", DisableParallelization = true)]
public sealed class GameStateCollection
{
}
