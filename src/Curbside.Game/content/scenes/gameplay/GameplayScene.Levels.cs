namespace Curbside.Game;

// The gameplay scene's level objects: every level of every mode, built inactive under its list's parent.
public static partial class GameplayScene
{
    /// <summary>One builder per mode, in the order their parents stand under "Levels".</summary>
    private static IEnumerable<LevelBuilder> LevelBuilders()
    {
        yield return new CareerLevelBuilder();
        yield return new ChallengeLevelBuilder();
        yield return new HandlerLevelBuilder(LevelLists.Stunt, "StuntLevels", "Stunt",
            (def, s) => new StuntModeHandler { objectiveText = def.objective, rccCam = s.g.RCamera }, (g, levels) => g.StuntLevels = levels);
        yield return new HandlerLevelBuilder(LevelLists.Shoot, "ShootLevels", "Shoot",
            (def, _) => new ShootModeHandler { objectiveText = def.objective }, (g, levels) => g.totalLevelsShoot = levels);
        yield return new HandlerLevelBuilder(LevelLists.Race, "RaceLevels", "Race",
            (def, s) => new RaceModeHandler { objectiveText = def.objective, objectiveBox = s.g.objective_dailoug }, (g, levels) => g.totalRaceLevels = levels,
            s => new RaceModeHandler { objectiveText = "This race opens in a later update.", objectiveBox = s.g.objective_dailoug });
        yield return new FreeLevelBuilder();
    }

    private sealed partial class Builder
    {
        private void BuildLevels()
        {
            var levels = new GameObject("Levels").transform;
            var scene = new LevelSceneParts(g, carRig, timers, playerVehicles, refusedDialog);
            foreach (var builder in LevelBuilders()) builder.Build(levels, scene);

            // The parking challenges' shared objects: the challenge controller and its car park.
            var challenge = Parts.Empty(levels, "ChallengeModeData", Vector3.Zero);
            challenge.SetActive(false);
            g.ChallengeModeData = challenge;
            g.Envoirnment_parking = TrainingGround.Build(levels);
        }
    }
}
