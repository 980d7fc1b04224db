global using ThreeCities.Game.Core;
