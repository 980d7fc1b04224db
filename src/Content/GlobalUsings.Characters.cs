global using ThreeCities.Content.Characters;
