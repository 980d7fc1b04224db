namespace ThreeCities.Engine.Content;

/// <summary>Why a content operation failed.</summary>
public sealed class ContentException(string message) : Exception(message);
