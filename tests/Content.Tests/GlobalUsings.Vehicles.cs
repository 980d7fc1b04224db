global using ThreeCities.Content.Vehicles;
