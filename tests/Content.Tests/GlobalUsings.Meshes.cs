global using ThreeCities.Content.Meshes;
global using ThreeCities.Engine.Rendering;
global using ThreeCities.Testing;
global using ThreeCities.Engine.Core;
global using ThreeCities.Engine.Scenes;
