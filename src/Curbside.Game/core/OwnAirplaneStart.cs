namespace Curbside.Game;

/// <summary>On a flying career level the level handler sets up nothing for (level 21): brings the
/// level's airplane out as levels 7 and 14 do, once the level object is activated.</summary>
public class OwnAirplaneStart : MonoBehaviour
{
    protected override void Start()
    {
        var handler = GetComponent<LevelViewModel_Handler>();
        if (handler) handler!.BringOutAirplane();
    }
}
