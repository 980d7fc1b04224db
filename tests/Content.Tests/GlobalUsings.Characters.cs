global using ThreeCities.Content.Animals;
global using ThreeCities.Content.Characters;
global using ThreeCities.Engine.Animation;
