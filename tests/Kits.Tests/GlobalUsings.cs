global using ThreeCities.Engine.Rendering;
global using ThreeCities.Kits.Cameras;
global using ThreeCities.Testing;
global using ThreeCities.Engine.Physics;
global using ThreeCities.Engine.Input;
global using ThreeCities.Engine.Animation;
global using ThreeCities.Kits.Character;
