namespace ThreeCities.Game.Services;

/// <summary>
/// The settings panel's data asset, handed to <see cref="GameplaySettingsManager"/> by the scene. The manager keeps
/// the reference for the panel but reads nothing from it: the sensitivity lives in the save store.
/// </summary>
public class SettingsScriptableObject : DataAsset
{
}
