namespace ThreeCities.Testing;

/// <summary>
/// Name of the test collection for tests that boot game code: some of the game's state is the process's (static
/// events and hooks, the kits' shared state), so those tests run one host at a time. Engine-only tests need no
/// collection and run in parallel.
/// </summary>
public static class GameHostCollection
{
    public const string Name = "Game host";
}
