global using ThreeCities.Engine.Storage;
