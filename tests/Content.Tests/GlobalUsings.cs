global using System.Numerics;
global using ThreeCities.Content.World;
