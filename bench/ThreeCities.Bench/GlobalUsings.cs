global using BenchmarkDotNet.Attributes;
global using ThreeCities.Testing;
