namespace Curbside.Game;

/// <summary>A gold coin standing on its edge over the road, spinning: four children make its face, rim
/// and two shines; a trigger volume around it; tagged "Coin".</summary>
public static class CoinPrefab
{
    public static GameObject Build(Transform parent, Vector3 at)
    {
        var coin = Parts.Empty(parent, "Coin", at + new Vector3(0f, 1.1f, 0f));
        coin.tag = "Coin";
        var t = coin.transform;
        var edgeOn = Rot.Euler(90f, 0f, 0f);
        Parts.Cylinder(t, "Face", Vector3.Zero, 0.45f, 0.1f, Palette.CoinGold, edgeOn);
        Parts.Cylinder(t, "Rim", Vector3.Zero, 0.5f, 0.06f, Palette.Accent, edgeOn);
        Parts.Box(t, "ShineFront", new Vector3(0f, 0f, 0.06f), new Vector3(0.12f, 0.5f, 0.02f), Palette.MarkingWhite);
        Parts.Box(t, "ShineBack", new Vector3(0f, 0f, -0.06f), new Vector3(0.12f, 0.5f, 0.02f), Palette.MarkingWhite);
        ObjectParts.Trigger(coin, new Vector3(2.2f, 2.4f, 2.2f), Vector3.Zero);
        coin.AddComponent(new AddCoins { isCoin = true });
        coin.AddComponent(new Rotate { rot = new Vector3(0f, 1f, 0f), speed = 120f });
        return coin;
    }
}
