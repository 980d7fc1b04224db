global using ItemType = ThreeCities.Game.Core.ItemType;
