global using System.Numerics;
global using ThreeCities.Engine.Core;
global using ThreeCities.Engine.Hosting;
global using ThreeCities.Engine.Maths;
global using ThreeCities.Engine.Platform;
global using ThreeCities.Engine.Timing;
