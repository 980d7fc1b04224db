global using ThreeCities.Game.Population;
