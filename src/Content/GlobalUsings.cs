global using System.Numerics;
global using ThreeCities.Engine.Core;
global using ThreeCities.Engine.Maths;
global using ThreeCities.Engine.Scenes;
