global using ThreeCities.Engine.Animation;
global using ThreeCities.Engine.Rendering;
