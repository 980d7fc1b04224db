global using ThreeCities.Content.World;
