global using ThreeCities.Testing;
