global using ThreeCities.Content.Packs;
global using ThreeCities.Engine.Content;
