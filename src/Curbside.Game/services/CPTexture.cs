using Curbside.Engine;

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
}
