/*
 * Tells how exact an AdValue's amount is; a default value reads Unknown.
 */
namespace ThreeCities.Sdk.Ads;

public enum AdValuePrecision
{
    Unknown = 0,
    Estimated = 1,
    PublisherProvided = 2,
    Precise = 3,
}
