using System.Collections.Concurrent;

namespace Curbside.Game;

public partial class CSUtility
{
    // ---- cross-promotion state ----

    /// <summary>Downloaded pop-up entries, in completion order.</summary>
    [NonSerialized] public List<CPTexture> interCPFinalData = new();

    /// <summary>Downloaded cross-promotion icon entries, in completion order.</summary>
    [NonSerialized] public List<CPTexture> IconCPFinalData = new();

    public bool CPDataReady;
    public int CpInterIndex;

    /// <summary>The cross-promotion pop-up is on screen (nothing new is created meanwhile).</summary>
    public volatile bool CPisBeingShown;

    /// <summary>The latest pop-up attempt failed and handed over to the interstitial.</summary>
    public volatile bool cpHasFailed;

    /// <summary>A banner was hidden for a full-screen item and must come back.</summary>
    public volatile bool CpClosedBannerWasBeingShown, CpClosedBigBannerWasBeingShown;

    /// <summary>Seconds left before the pop-up's close mark shows.</summary>
    public int timer;

    private CPTexture? shownCP;
    private readonly ConcurrentQueue<(CPTexture Entry, bool Inter)> arrived = new();

    /// <summary>Starts the picture downloads of the cross-promotion list (ad start-up, with the pop-up on).</summary>
    public void fetchCPData()
    {
        interCPFinalData = new List<CPTexture>();
        IconCPFinalData = new List<CPTexture>();
        if (SDK_CP_Data == null || SDK_CP_Data.Length < 10)
        {
            log("There is no CP Data to load. Check configurations.");
            return;
        }
        if (CPDataReady) return;
        var data = CrossPomotoinData.Read(SDK_CP_Data, out string? problem);
        if (problem != null) log(problem);
        foreach (var entry in data.iconAdsdata) Download(entry, inter: false);
        foreach (var entry in data.InterstatialAdsdata) Download(entry, inter: true);
    }

    private void Download(CPData entry, bool inter)
    {
        WebPictures.Download(entry.ImageLink, (picture, error) =>
        {
            if (picture == null)
            {
                log(error ?? "Download failed.");
                return;
            }
            picture.name = entry.id;
            arrived.Enqueue((new CPTexture(picture, entry.package, entry.id), inter));
        });
    }

    /// <summary>Appends the pictures that arrived since the last frame to their lists (main thread).</summary>
    private void TakeDownloadedPictures()
    {
        while (arrived.TryDequeue(out var a))
        {
            if (a.Inter)
            {
                interCPFinalData.Add(a.Entry);
                CPDataReady = true;
            }
            else
            {
                IconCPFinalData.Add(a.Entry);
            }
        }
    }

    /// <summary>The pop-up attempt of an interstitial request: true when the pop-up is now on screen;
    /// otherwise the request goes back to the interstitial.</summary>
    public bool internalShowCPAd()
    {
        log("Trying to Show CP Ad.");
        if (interCPFinalData.Count == 0 || !EnableCrossPromo || !CPDataReady)
        {
            log("There no Data for CP or CP is Disabled. Stoping execution ");
            return CPFailed();
        }
        if (CpInterIndex >= interCPFinalData.Count) CpInterIndex = 0;
        var entry = interCPFinalData[CpInterIndex];
        if (entry.mTexture == null)
        {
            log("Cannot Show CP. Texture is Null.");
            return CPFailed();
        }
        var banners = Banners;
        if (banners.bannerBeingShown)
        {
            CpClosedBannerWasBeingShown = true;
            banners.hideBanner();
        }
        if (banners.BigbannerBeingShown)
        {
            CpClosedBigBannerWasBeingShown = true;
            banners.hideBigBanner();
        }
        shownCP = entry;
        if (CPImage)
        {
            CPImage!.sprite = new Sprite(entry.id, entry.mTexture);
            CPImage.preserveAspect = true;
        }
        if (crossImage) crossImage!.SetActive(false);
        if (CPInter) CPInter!.SetActive(true);
        onAdCPShown();
        return true;
    }

    private bool CPFailed()
    {
        cpHasFailed = true;
        return ShowInterestitial(null);
    }

    public void onAdCPShown()
    {
        timer = 3;
        if (timerText) timerText!.text = "3";
        if (CrossAdTimer) CrossAdTimer!.SetActive(true);
        StartCoroutine(CloseCountdown());
        CPisBeingShown = true;
        logSimpleEvent("CP_Inter_" + shownCP?.id + "_Shown");
        AudioListener.pause = true;
        lastAdShownTime = Now;
    }

    private IEnumerator<object?> CloseCountdown()
    {
        while (timer > 0)
        {
            yield return new WaitForSecondsRealtime(1f);
            timer--;
            if (timerText) timerText!.text = timer.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (CrossAdTimer) CrossAdTimer!.SetActive(false);
        if (crossImage) crossImage!.SetActive(true);
    }

    /// <summary>The pop-up's close button.</summary>
    public void onCPAdClosed()
    {
        if (CPInter) CPInter!.SetActive(false);
        CpInterIndex++;
        if (CpInterIndex >= interCPFinalData.Count) CpInterIndex = 0;
        CPisBeingShown = false;
        RestoreBanners();
        var inter = Interstitials;
        if (inter.InterAdClosedCallBack != null) inter.CallInterAdClosedEvent = true;
        AudioListener.pause = false;
    }

    /// <summary>The pop-up's picture: opens the promoted app's store page, then closes like the close button.</summary>
    public void onAdCPClicked()
    {
        if (CPInter) CPInter!.SetActive(false);
        logSimpleEvent("CP_Inter_" + shownCP?.id + "_Clicked");
        if (shownCP != null) Application.OpenURL(shownCP.getLink(StoreWebAddress));
        onCPAdClosed();
    }

    /// <summary>Brings back the banners hidden for a full-screen item.</summary>
    public void RestoreBanners()
    {
        var banners = Banners;
        if (CpClosedBannerWasBeingShown)
        {
            banners.ShowBanner(banners.CurrentSimpleBannerSize, banners.CurrentSimpleBannerPosition, false);
            CpClosedBannerWasBeingShown = false;
        }
        if (CpClosedBigBannerWasBeingShown)
        {
            banners.showBigBanner(banners.CurrentBigBannerPosition);
            CpClosedBigBannerWasBeingShown = false;
        }
    }

    /// <summary>The downloaded icon entries, or null when there are none.</summary>
    public List<CPTexture>? getIconCPData()
    {
        Record(nameof(getIconCPData));
        return IconCPFinalData.Count > 0 ? IconCPFinalData : null;
    }
}
