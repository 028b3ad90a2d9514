namespace Curbside.Game;

/// <summary>A downloaded cross-promotion entry: its picture, the promoted app's package and the entry's id.</summary>
public sealed class CPTexture
{
    public CPTexture(Texture2D? mTexture, string appPackage, string id)
    {
        this.mTexture = mTexture;
        this.appPackage = appPackage;
        this.id = id;
    }

    public Texture2D? mTexture;
    public string appPackage;
    public string id;

    /// <summary>The store's app-details address for <see cref="appPackage"/> on <paramref name="storeWebAddress"/>;
    /// the package name is escaped, so a list entry cannot change the address's path or query.</summary>
    public string getLink(string storeWebAddress) =>
        storeWebAddress.TrimEnd('/') + "/store/apps/details?id=" + Uri.EscapeDataString(appPackage);

    /// <summary>The address on the hub's store (the hub's <c>StoreWebAddress</c>).</summary>
    public string getLink() => getLink(CSUtility.Instance?.StoreWebAddress ?? "https://curbside.example.org");
}
