namespace Curbside.Game;

/// <summary>The airplane's speed read-out: the driven airplane's speed × 3.6 over "KPH", like the
/// car's and the bike's.</summary>
public class PlaneSpeedLabel : MonoBehaviour
{
    public Text? label;

    protected override void LateUpdate()
    {
        var body = Gameplay_Script_Handler.gsh?.plane;
        if (!label) return;
        float speed = body && !body!.isKinematic ? body.velocity.Length() : 0f;
        label!.text = SpeedText.Format(speed, SpeedText.CarFactor);
    }
}
