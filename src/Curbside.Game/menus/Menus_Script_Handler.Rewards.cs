namespace Curbside.Game;

// Rewarded videos: each request hands the facade a completion callback, and the grant happens only
// there, so a video that is skipped or fails grants nothing.
public partial class Menus_Script_Handler
{
    /// <summary>Coins paid by the store's two offers.</summary>
    public const int SmallCoinOffer = 15000, BigCoinOffer = 50000;

    public void showRewardedAd() => RequestVideo(RewardedVideoComplete, () => { });

    public void ShowRewardedAds() => RequestVideo(RewardedCompleteAd, null);

    public void StoreRewardedCOins(int val)
    {
        if (val == 15) RequestVideo(AddCoins15Rewarded, null);
        else if (val == 50) RequestVideo(AddCoins50Rewarded, null);
    }

    private static void RequestVideo(Action completed, Action? failed)
    {
        var hub = CSUtility.Instance;
        if (hub) hub!.showRewardedVideoAds(completed, failed);
    }

    /// <summary>One more career level and one more stunt level, without an upper bound.</summary>
    public void RewardedVideoComplete()
    {
        PlayerPrefs.SetInt(GameConstant.unlockLevelsPref, GameConstant.SavedInt(GameConstant.unlockLevelsPref) + 1);
        PlayerPrefs.SetInt(GameConstant.unlockStuntLevelsPref, GameConstant.SavedInt(GameConstant.unlockStuntLevelsPref) + 1);
        // Read again as the list length check has it: an absent count is no level.
        if (PlayerPrefs.GetInt(GameConstant.unlockLevelsPref, 0) >= level.Length
            || PlayerPrefs.GetInt(GameConstant.unlockStuntLevelsPref, 0) >= levelsStunt.Length)
            Show(rewardedAdsButton, false);
        levelCheck();
    }

    /// <summary>Advances the list of the current mode by one level; free, stunt and shoot grant nothing.</summary>
    public void RewardedCompleteAd()
    {
        switch (GameConstant.SavedInt(GameConstant.ModePref))
        {
            case 0:
                if (PlayerPrefs.GetInt(GameConstant.unlockLevelsPref, 0) < level.Length) Increment(GameConstant.unlockLevelsPref);
                level_selection_initaliztion();
                break;
            case -1:
                if (isbikeparking)
                {
                    if (GameConstant.SavedInt(GameConstant.unlockLevel_challengPrefs) < level_challenge.Length) Increment(GameConstant.unlockLevel_challengPrefs);
                    levelCheck_Challenge();
                }
                if (iscarparking)
                {
                    if (GameConstant.SavedInt(GameConstant.unlockLevel_challengPrefs_Car) <= ParkingCap - 1) Increment(GameConstant.unlockLevel_challengPrefs_Car);
                    levelCheck_Challenge_Car();
                }
                break;
            case 5:
                // An absent race count reads 1 here: the first race is open before any race was run.
                if (PlayerPrefs.GetInt(GameConstant.unlockedRaceModeLevelpref, 1) < raceModeLevels.Length)
                    PlayerPrefs.SetInt(GameConstant.unlockedRaceModeLevelpref, PlayerPrefs.GetInt(GameConstant.unlockedRaceModeLevelpref, 1) + 1);
                LevelCheck_RaceMode();
                break;
        }
    }

    private static void Increment(string key) => PlayerPrefs.SetInt(key, GameConstant.SavedInt(key) + 1);

    public void AddCoins15Rewarded() => AddCoins(SmallCoinOffer);

    public void AddCoins50Rewarded() => AddCoins(BigCoinOffer);

    private void AddCoins(int amount)
    {
        PlayerPrefs.SetInt(GameConstant.Score, GameConstant.SavedInt(GameConstant.Score) + amount);
        UpdateCoinTexts();
    }
}
