global using System.Numerics;
global using ThreeCities.Engine.Core;
global using ThreeCities.Engine.Hosting;
global using ThreeCities.Engine.Rendering;
global using ThreeCities.Engine.Scenes;
global using ThreeCities.Engine.Timing;
global using ThreeCities.Engine.Maths;
