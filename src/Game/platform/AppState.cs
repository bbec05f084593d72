namespace Crankset.Game;

/// <summary>Whether the game is in front of the player or behind another window.</summary>
public enum AppState { Background, Foreground }
