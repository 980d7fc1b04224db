namespace UTM;

/// <summary>The store account the build belongs to, which selects the bearer token.</summary>
public enum User_Account
{
    Morvane = 0,
    Pelunar = 1,
    Quostel = 2,
    IOS = 3,
}
