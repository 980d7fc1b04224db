global using System.Collections;
global using ThreeCities.Engine.Content;
global using ThreeCities.Engine.Rendering;
