namespace ThreeCities.Testing;

/// <summary>
/// Name of the test collection for tests that boot game code: the game's singletons are static, so those tests
/// run one host at a time. Engine-only tests need no collection and run in parallel.
/// </summary>
public static class GameHostCollection
{
    public const string Name = "Game host";
}
