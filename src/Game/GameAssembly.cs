namespace CradleCity.Game;

/// <summary>Marks the game's assembly, so hosts and tests can hand it to the scene loader.</summary>
public static class GameAssembly { }
