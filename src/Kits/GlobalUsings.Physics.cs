global using ThreeCities.Engine.Physics;
