global using ThreeCities.Sdk;
global using ThreeCities.Testing;
