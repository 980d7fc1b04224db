global using ThreeCities.Engine.Splines;
