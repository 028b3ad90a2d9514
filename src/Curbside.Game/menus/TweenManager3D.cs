namespace Curbside.Game;

/// <summary>A 3D object's entrance when shown: a move of its local position and a uniform scale, on scaled time.</summary>
public class TweenManager3D : MonoBehaviour
{
    public bool isPosition = true, isX, isY = true, isZ = true, isScale;
    public float startX, endX, startY, endY, startZ, endZ;
    public float startScale = 2f, endscale = 1f, duration = 1f;
    public Ease ease = Ease.Linear;
    [NonSerialized] public Transform? rect;

    protected override void OnEnable()
    {
        rect = transform;
        if (isPosition)
        {
            var p = rect.localPosition;
            rect.localPosition = new Vector3(isX ? startX : p.X, isY ? startY : p.Y, isZ ? startZ : p.Z);
            rect.TweenLocalMove(new Vector3(isX ? endX : p.X, isY ? endY : p.Y, isZ ? endZ : p.Z), duration).SetEase(ease);
        }
        if (isScale)
        {
            rect.localScale = new Vector3(startScale);
            rect.TweenScale(endscale, duration);
        }
    }
}
