global using Cities = ThreeCities.Game.Core.Cities;
global using CiviPointType = ThreeCities.Game.Core.CiviPointType;
global using CivilianCategory = ThreeCities.Game.Core.CivilianCategory;
global using DownloadablePacks = ThreeCities.Game.Core.DownloadablePacks;
global using ItemType = ThreeCities.Game.Core.ItemType;
global using RideType = ThreeCities.Game.Core.RideType;
global using StartPoint = ThreeCities.Game.Core.StartPoint;
