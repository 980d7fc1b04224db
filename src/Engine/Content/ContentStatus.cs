namespace ThreeCities.Engine.Content;

public enum ContentStatus
{
    None = 0,
    Succeeded = 1,
    Failed = 2,
}
