namespace Curbside.Game;

/// <summary>
/// Scene 2, the gameplay scene: the world, the level objects of every mode (built inactive; the
/// controller activates one), the vehicle cameras, the HUD and the on-screen controls, the dialogs,
/// and the controller <see cref="Gameplay_Script_Handler"/> wired to all of them.
/// </summary>
public static partial class GameplayScene
{
    public const string Name = "Gameplay";

    public static SceneDefinition Definition => new(Name, _ => Build());

    public static void Build() => new Builder().Build();

    private sealed partial class Builder
    {
        private readonly Gameplay_Script_Handler g = new();
        private Transform canvas = null!;
        private Transform dialogs = null!;
        private Transform hud = null!;
        private Transform timers = null!;
        private GameObject cameras = null!;
        private GameObject? refusedDialog;
        private CarCameraRig carRig = null!;
        private readonly GameplayKeys keys = new();
        private readonly List<GameObject> playerVehicles = new();

        public void Build()
        {
            // The scene's copy of the sound manager, so a level started directly has sound; it goes
            // away again when one already runs.
            SoundManagerPrefab.Build();
            GameplayWorld.Build();
            PickUpSoundPrefab.Build();
            BuildCameras();
            BuildHudCanvas();
            BuildDialogCanvas();
            BuildLevels();
            BuildController();
            ParkingAidsPrefab.Build(playerVehicles, carRig);
            new GameObject("GhostRun").AddComponent(new GhostRun
            {
                label = GameplayUi.Label("GhostTime", hud, "", 34, GameplayUi.TopCenter, new System.Numerics.Vector2(0f, -250f), new System.Numerics.Vector2(360f, 60f), bold: true, color: Palette.Accent),
            });
        }
    }
}
