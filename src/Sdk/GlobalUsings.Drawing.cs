global using ThreeCities.Engine.Rendering;
global using ThreeCities.Engine.UI;
