namespace Kerbside.Game;

/// <summary>Marks the game's assembly; the scenes and components live in their folders.</summary>
public static class GameAssembly;
