global using ThreeCities.Content.Animation;
