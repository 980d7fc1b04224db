global using ThreeCities.Engine.Rendering;
global using ThreeCities.Kits.Cameras;
global using ThreeCities.Testing;
