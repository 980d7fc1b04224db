namespace ThreeCities.Sdk.Ads;

/// <summary>The shape of a native ad's picture or video that a request asks for.</summary>
public enum NativeMediaShape
{
    Unspecified = 0,
    Any = 1,
    Landscape = 2,
    Portrait = 3,
    Square = 4,
}
