namespace Curbside.Game;

/// <summary>One entry of a cutscene playlist: the animated object and the clip whose length sets how
/// long it is shown.</summary>
public sealed class CutsceneData
{
    public GameObject? cutscene;
    public AnimationClip? cutsceneClip;
}
