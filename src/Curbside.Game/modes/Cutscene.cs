namespace Curbside.Game;

/// <summary>One camera shot: the camera flies from the start pose to the end pose in <see cref="duration"/> seconds.</summary>
public sealed class Cutscene
{
    public Transform? startingTransform;
    public Transform? endingTransform;
    public float duration = 3f;
}
