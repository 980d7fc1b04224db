global using ThreeCities.Engine.Rendering;
