global using ThreeCities.Engine.Content;
global using ThreeCities.Engine.Hosting;
