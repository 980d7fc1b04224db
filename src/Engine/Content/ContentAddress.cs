namespace ThreeCities.Engine.Content;

/// <summary>Rules for content addresses and pack file names, which also become file names in the cache.</summary>
public static class ContentAddress
{
    /// <summary>
    /// True for 1 to 128 ASCII letters, digits, '_', '-', '.' and spaces, not starting with '.' or a space and without
    /// "..": a name that can be a file name in the cache.
    /// </summary>
    public static bool IsValid(string? address)
    {
        if (string.IsNullOrEmpty(address) || address.Length > 128 || address.Contains("..", StringComparison.Ordinal))
        {
            return false;
        }
        foreach (char c in address)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.' or ' '))
            {
                return false;
            }
        }
        return address[0] != '.' && address[0] != ' ';
    }
}
