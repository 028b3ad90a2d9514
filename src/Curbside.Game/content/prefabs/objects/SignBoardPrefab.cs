/*
 * Build assembles legs, a dark board and a thin band in front of it, then hands the band to a
 * TextureOffSet component for scrolling; Arrows paints the band's texture afresh for each sign.
 */
namespace Curbside.Game;

/// <summary>A signboard on two legs whose band of arrows scrolls along it, pointing the way.</summary>
public static class SignBoardPrefab
{
    public static GameObject Build(Transform parent, Vector3 at, float heading)
    {
        var sign = Parts.Empty(parent, "SignBoard", at, Rot.Euler(0f, heading, 0f));
        var t = sign.transform;
        foreach (float x in new[] { -1.6f, 1.6f })
            Parts.Cylinder(t, "Leg", new Vector3(x, 1.2f, 0f), 0.08f, 2.4f, Palette.Steel, Quaternion.Identity);
        Parts.Box(t, "Board", new Vector3(0f, 2.6f, -0.06f), new Vector3(3.8f, 1.1f, 0.1f), Palette.PanelSolid);
        // The board's front face is at z = -0.01 and the band starts at 0, so the two never
        // overlap. Four tiles over 3.5 by 0.8 make each arrow 0.875 wide, nearly square.
        var band = Primitives.Create(PrimitiveType.Cube, t, new Vector3(0f, 2.6f, 0.01f), new Vector3(3.5f, 0.8f, 0.02f),
            new Material(Color.White, "SignBand") { mainTexture = Arrows(), mainTextureScale = new Vector2(4f, 1f), unlit = true }, "Band", collider: false);
        band.AddComponent(new TextureOffSet { scrollSpeed = -0.6f });
        return sign;
    }

    /// <summary>One amber arrow pointing right on dark, tiled along the band.</summary>
    private static Texture2D Arrows()
    {
        const int w = 32, h = 32;
        // Repeat is needed because the band's tiling runs past one texture width.
        var tex = new Texture2D(w, h, "SignArrows") { wrapMode = TextureWrapMode.Repeat };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float v = MathF.Abs(y + 0.5f - h * 0.5f);
                // The stroke's centre moves left as v grows: 21.9 at v = 0.5, 10.9 at v = 11.5, so
                // the tip points to higher x.
                float arm = MathF.Abs(x + 0.5f - (w * 0.7f - v));
                tex.SetPixel(x, y, arm < 5f && v < h * 0.36f ? Palette.Accent : Palette.PanelSolid);
            }
        tex.Apply();
        return tex;
    }
}
