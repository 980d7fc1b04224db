global using System.Numerics;
global using BenchmarkDotNet.Attributes;
global using ThreeCities.Engine.Core;
global using ThreeCities.Engine.Hosting;
global using ThreeCities.Engine.Maths;
global using ThreeCities.Engine.Timing;
global using ThreeCities.Testing;
