namespace Curbside.Game;

/// <summary>The scene's one "PickUp" object: the coin and ring chime every pickup plays.</summary>
public static class PickUpSoundPrefab
{
    public static GameObject Build()
    {
        var go = new GameObject(AddCoins.PickUpObject);
        go.transform.position = Vector3.Zero;
        ObjectParts.Sound(go, SoundBank.Coin);
        return go;
    }
}
