namespace Curbside.Game;

/// <summary>A checkpoint of an on-foot course; <see cref="islast"/> marks the course's last one, set in the scene.</summary>
public class CheckPointsJogging : MonoBehaviour
{
    public bool islast;
}
