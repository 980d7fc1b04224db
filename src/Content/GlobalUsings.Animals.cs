global using ThreeCities.Content.Animals;
