namespace Curbside.Game;

/// <summary>Marks an object as part of a parking place; other scripts look for it, it does nothing itself.</summary>
public class ParkingChecker : MonoBehaviour
{
}
