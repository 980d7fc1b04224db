/*
 * Names the styles a NativeTextStyle can give a template's text.
 */
namespace ThreeCities.Sdk.Ads;

public enum NativeFontStyle
{
    Normal = 0,
    Bold = 1,
    Italic = 2,
    Monospace = 3,
}
