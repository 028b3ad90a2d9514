namespace Curbside.Game;

/// <summary>
/// A small pulsing cross-promotion icon. Every icon that comes on shows the next downloaded icon entry
/// (the index is shared by all icons) and opens the promoted app's store page when tapped; without
/// icon pictures, or with icons switched off, it takes itself away.
/// </summary>
public sealed class IconAds : MonoBehaviour
{
    public Image? CPImage;
    public CPTexture? mData;
    public float scale = 1f;
    public bool tempFlag;

    public static int cpIconIndex;
    public static List<CPTexture>? mList;

    static IconAds()
    {
        RunState.Register("IconAds.cpIconIndex", () =>
        {
            cpIconIndex = 0;
            mList = null;
        });
    }

    protected override void OnEnable()
    {
        var hub = CSUtility.Instance;
        if (hub == null || !hub.EnableCrossPromoIcon)
        {
            hub?.log("IconCP is Disabled or Ads are disabled. Cannot Show");
            gameObject.SetActive(false);
            return;
        }
        mList = hub.getIconCPData();
        mData = new CPTexture(null, "", "");
        if (mList == null)
        {
            hub.log("CP Icon Data is Null. Returning");
            gameObject.SetActive(false);
            return;
        }
        if (cpIconIndex >= mList.Count) cpIconIndex = 0;
        mData = mList[cpIconIndex];
        if (mData.mTexture == null)
        {
            hub.log("Cannot Show CP. Texture is Null.");
            return;
        }
        if (CPImage)
        {
            CPImage!.sprite = new Sprite(mData.id, mData.mTexture);
            CPImage.preserveAspect = true;
        }
        hub.logSimpleEvent("CP_Icon_" + mData.id + "_Shown");
        cpIconIndex++;
    }

    protected override void OnDisable() => scale = 1f;

    protected override void Update()
    {
        scale += tempFlag ? 0.01f : -0.01f;
        if (scale > 1.0f || scale < 0.9f) tempFlag = scale < 0.9f;
        if (scale < 1.1f) transform.localScale = new System.Numerics.Vector3(scale, scale, 0f);
    }

    /// <summary>The icon's button: the store page of the entry shown, and the clicked event.</summary>
    public void onAdClicked()
    {
        if (mData == null) return;
        var hub = CSUtility.Instance;
        if (mData.appPackage.Length > 0) Application.OpenURL(mData.getLink());
        hub?.logSimpleEvent("CP_Icon_" + mData.id + "_Clicked");
    }
}
