namespace Curbside.Game;

/// <summary>The build list: splash 0, main menu 1, gameplay 2, the two ad sample scenes 3 and 4, then
/// the developer scenes (showcase, sandbox) reached by name.</summary>
public static class SceneCatalog
{
    public static IReadOnlyList<SceneDefinition> BuildList() => new List<SceneDefinition>
    {
        SplashScene.Definition,
        MainMenuScene.Definition,
        GameplayScene.Definition,
        AdSampleScenes.SampleDefinition,
        AdSampleScenes.IconDefinition,
        ShowcaseScene.Definition(),
        SandboxScene.Definition(),
    };
}

/// <summary>A stand-in for a scene whose content has not been built yet: a camera and a title.</summary>
internal static class PlaceholderScene
{
    public static void Build(string sceneName, string title)
    {
        var root = new GameObject(sceneName + "Root");
        root.tag = "Untagged";
        _ = title;
    }
}
