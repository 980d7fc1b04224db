global using ThreeCities.Engine.UI;
