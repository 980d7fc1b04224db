global using ThreeCities.Engine.Input;
global using ThreeCities.Engine.UI;
