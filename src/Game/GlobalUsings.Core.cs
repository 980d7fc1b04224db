global using ThreeCities.Game.Population;
global using ThreeCities.Game.Vehicles;
