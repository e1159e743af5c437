namespace Bulwark.Tests;

/// <summary>Tests that touch the static game state (and the process-wide services around it) run one at a time.</summary>
[CollectionDefinition("GameState", DisableParallelization = true)]
public sealed class GameStateCollection
{
}
