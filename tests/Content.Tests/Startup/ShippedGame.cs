using ThreeCities.Content.Scenes;
using ThreeCities.Content.Tests.Packs;

namespace ThreeCities.Content.Tests.Startup;

/// <summary>
/// The shipped game booted headless through the same start-up as the desktop, on a virtual clock, with the
/// world's packs of a shared folder playing the content server.
/// </summary>
public sealed class ShippedGame : IDisposable
{
    public ShippedGame(string contentFolder, string firstScene = ContentScenes.First, Action<HeadlessHost>? beforeStart = null, string? dataPath = null)
    {
        Host = new HeadlessHost(dataPath: dataPath);
        beforeStart?.Invoke(Host);
        Startup = GameStartup.Start(Host.Engine, new GameStartupOptions { FirstScene = firstScene, ContentFolder = contentFolder });
    }

    public HeadlessHost Host { get; }

    public GameStartup Startup { get; }

    public List<string> Errors() => Host.Errors.Select(e => e.message).ToList();

    public void Dispose() => Host.Dispose();
}

/// <summary>
/// Tests that boot the shipped game share one folder of built packs. They run on their own, after the others: the
/// game's singletons are static, so they must not overlap the "Game host" collection either.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ShippedGameCollection : ICollectionFixture<PackFolderFixture>
{
    public const string Name = "Shipped game";
}
