global using ThreeCities.Content.Meshes;
global using ThreeCities.Engine.Rendering;
global using ThreeCities.Testing;
