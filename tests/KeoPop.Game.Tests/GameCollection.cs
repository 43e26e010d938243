namespace KeoPop.Game.Tests;

/// <summary>The game keeps its state in statics, so every test that starts the game runs alone.</summary>
[CollectionDefinition("game", DisableParallelization = true)]
public sealed class GameCollection;
