global using ThreeCities.Engine.Content;
