/*
 * Tells whether a mediation adapter can be used; a default value reads NotReady.
 */
namespace ThreeCities.Sdk.Ads;

public enum AdapterState
{
    NotReady = 0,
    Ready = 1,
}
