using ThreeCities.Content.Tests.Packs;

namespace ThreeCities.Content.Tests.Startup;

/// <summary>
/// This project's playthroughs of the shipped game, one at a time beside nothing else in its process, over one
/// folder of built packs (a collection's definition must sit in the assembly of its tests).
/// </summary>
[CollectionDefinition(ShippedGameCollection.Name, DisableParallelization = true)]
public sealed class ShippedGamePlaythroughs : ICollectionFixture<PackFolderFixture>;
