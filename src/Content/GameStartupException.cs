namespace ThreeCities.Content;

/// <summary>Why the game could not start: an unknown first scene or a shipped table that does not read.</summary>
public sealed class GameStartupException(string message, Exception? inner = null) : Exception(message, inner);
