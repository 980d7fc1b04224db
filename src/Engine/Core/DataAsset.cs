namespace ThreeCities.Engine.Core;

/// <summary>Base of the authored data records (tables, settings) that components share by reference.</summary>
public abstract class DataAsset : SharedAsset;
