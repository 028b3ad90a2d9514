namespace Curbside.Game;

public partial class CSUtility
{
    // ---- banners ----

    /// <summary>Shows the small banner. Before the ad network is ready the request is remembered, and the
    /// banner comes up with the size and position recorded by <see cref="initCSUtility"/> once it is.</summary>
    public void ShowBanner(AdSize adSize, int bannerPosition, bool overRideFirebaseSize)
    {
        Record(nameof(ShowBanner), adSize, bannerPosition, overRideFirebaseSize);
        Banners.ShowBanner(adSize ?? AdSize.Banner, bannerPosition, overRideFirebaseSize);
    }

    /// <summary>Shows the big banner; before the ad network is ready only the position is recorded.</summary>
    public void showBigBanner(int bigBannerPosition)
    {
        Record(nameof(showBigBanner), bigBannerPosition);
        Banners.showBigBanner(bigBannerPosition);
    }

    /// <summary>Removes the small banner, also one still loading. An early request made before the ad
    /// network was ready stays remembered.</summary>
    public void hideBanner()
    {
        Record(nameof(hideBanner));
        Banners.hideBanner();
    }

    /// <summary>Removes the big banner, also one still loading.</summary>
    public void hideBigBanner()
    {
        Record(nameof(hideBigBanner));
        Banners.hideBigBanner();
    }

    // ---- interstitials ----

    /// <summary>
    /// Shows an interstitial (or the cross-promotion pop-up); true when one was put on screen by this call.
    /// A non-empty callback replaces the stored closed-callback even when nothing is shown. False at once
    /// before the ad network is ready and within <see cref="adTimerInter"/> seconds of the last full-screen ad.
    /// </summary>
    public bool ShowInterestitial(Action? interAdClosed)
    {
        Record(nameof(ShowInterestitial), CallbackArg(interAdClosed));
        return Interstitials.ShowInterestitial(interAdClosed);
    }

    // ---- rewarded ads ----

    /// <summary>Shows a rewarded video. Before the ad network is ready, or while no video has loaded,
    /// nothing happens and neither callback is ever made.</summary>
    public void showRewardedVideoAds(Action? rewardedAdCompleted, Action? rewardedFailedCallback)
    {
        Record(nameof(showRewardedVideoAds), CallbackArg(rewardedAdCompleted), CallbackArg(rewardedFailedCallback));
        RewardedVideo.showRewardedVideoAds(rewardedAdCompleted, rewardedFailedCallback);
    }

    /// <summary>Shows a rewarded interstitial; before the ad network is ready, or with them switched off, nothing happens.</summary>
    public void showRewardedIntertitial(Action? rewardedInterestitalCompleted, Action? rewardedInterestitalNotCompleted, Action? rewardedInterFailedCallback)
    {
        Record(nameof(showRewardedIntertitial), CallbackArg(rewardedInterestitalCompleted),
            CallbackArg(rewardedInterestitalNotCompleted), CallbackArg(rewardedInterFailedCallback));
        RewardedInterstitial.showRewardedIntertitial(rewardedInterestitalCompleted, rewardedInterestitalNotCompleted, rewardedInterFailedCallback);
    }

    public bool isRewardedVideoAvailable()
    {
        Record(nameof(isRewardedVideoAvailable));
        return RewardedVideo.isRewardedVideoAdAvailable();
    }

    public bool isRewardedInterestitialAvailble()
    {
        Record(nameof(isRewardedInterestitialAvailble));
        return RewardedInterstitial.isRewardedIntertitialAvailable();
    }
}
