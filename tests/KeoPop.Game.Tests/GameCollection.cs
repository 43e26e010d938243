namespace KeoPop.Game.Tests;

/// <summary>The game's state is static: its tests run one at a time.</summary>
[CollectionDefinition("game", DisableParallelization = true)]
public sealed class GameCollection;
