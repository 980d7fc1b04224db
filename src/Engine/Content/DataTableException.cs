namespace ThreeCities.Engine.Content;

/// <summary>A data table that is missing or does not match its record type; the message names the file and the field.</summary>
public sealed class DataTableException(string message) : Exception(message);
