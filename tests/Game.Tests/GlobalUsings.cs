global using ThreeCities.Game.Core;
global using ThreeCities.Game.Population;
global using ThreeCities.Game.Vehicles;
global using ThreeCities.Testing;
