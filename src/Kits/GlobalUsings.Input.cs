global using ThreeCities.Engine.Input;
