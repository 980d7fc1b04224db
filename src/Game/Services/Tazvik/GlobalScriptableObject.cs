namespace Tazvik;

/// <summary>The router's settings ("GlobalSO"): the two global switches and the parameter limit of each sink.</summary>
public sealed class GlobalScriptableObject : DataAsset
{
    public bool engineGlobalActive;

    public bool firebaseGlobalActive;

    public int firebaseEventParametersLimit = 25;

    public int engineEventParametersLimit = 10;
}
