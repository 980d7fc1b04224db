namespace UTM;

/// <summary>The video kinds of cross-promotion slots.</summary>
public enum UTM_Video_Type
{
    iconvideo = 0,
    bannervideo = 1,
    nativevideo = 2,
    interstitialvideo = 3,
    rewardedvideo = 4,
}
