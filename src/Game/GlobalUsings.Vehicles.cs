global using ThreeCities.Game.Vehicles;
