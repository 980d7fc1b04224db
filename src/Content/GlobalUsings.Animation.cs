global using ThreeCities.Engine.Animation;
global using ThreeCities.Content.Animation;
