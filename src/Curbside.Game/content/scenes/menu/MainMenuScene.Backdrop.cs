using static Curbside.Game.GameplayUi;

namespace Curbside.Game;

// The menu's backdrop: the city under a slowly drifting camera, opened once a run by the vehicle montage
// in letterbox, then kept alive by a never-ending playlist of short clips of traffic and flights.
public static partial class MainMenuScene
{
    /// <summary>Seconds of the montage's four shots, as the montage shows them.</summary>
    private static readonly float[] MontageShotSeconds = { 2.4f, 3.3f, 2.5f, 5f };

    /// <summary>How far right of the picture's middle the montage keeps its vehicles.</summary>
    private const float OffCentreDegrees = 17f;

    private sealed partial class Builder
    {
        private GameObject backdrop = null!;
        private MenuCameraDrift drift = null!;

        private void BuildBackdrop()
        {
            GameplayWorld.Build();
            var camGo = new GameObject("MenuCamera");
            camGo.AddComponent<Camera>().farClipPlane = 1200f;
            drift = camGo.AddComponent(new MenuCameraDrift { centre = new Vector3(10f, 0f, 40f), radius = 150f, height = 55f, degreesPerSecond = 1.5f, angle = 210f });
            m.MainMenuCamera = camGo;
            backdrop = new GameObject("MenuBackdrop");
        }

        /// <summary>The montage's fade and skip button sit behind every screen of the menu canvas; the bars
        /// themselves are the menu camera's narrowed picture, so the top of the screen stays free for a banner.</summary>
        private void BuildBackdropMontage()
        {
            var bars = Stretched("Letterbox", canvas);
            bars.transform.SetAsFirstSibling();
            var fade = AddImage(Stretched("Fade", bars.transform), Color.Black.WithAlpha(0f), Square, raycast: false);

            var player = backdrop.AddComponent(new MenuBackdropMontage { drift = drift, letterbox = bars, camera = drift.GetComponent<Camera>() });
            var skip = Button("Skip", bars.transform, "SKIP", BottomRight, new Vector2(-40f, 24f), new Vector2(170f, 70f), player.Skip);
            var keys = bars.AddComponent<GameplayKeys>();
            keys.Bind(skip, GameActions.Skip);
            player.skipButton = skip.gameObject;
            player.montage = Montage(drift.transform, fade);
            player.ambient = AmbientClips();
            bars.SetActive(false);
        }

        /// <summary>Four shots, each a vehicle driving (or flying) past a camera pose that follows it.</summary>
        private GameObject Montage(Transform camera, Image fade)
        {
            var root = Parts.Empty(backdrop.transform, "Montage", Vector3.Zero);
            var shots = new[]
            {
                // A quad rides in along Station Road's eastbound lane; the camera swings from ahead of it to its side.
                Alongside(root, "Atv", VehicleBuilder.Quad("MontageQuad", Palette.Mint), new(-62f, 0.1f, 56.5f), new(-36f, 0.1f, 56.5f),
                    new(7f, 1.1f, -6f), new(-2.5f, 1.6f, -6.5f), MontageShotSeconds[0], camera, fade),
                // A car comes down Market Street at a low camera and pulls up beside it.
                Alongside(root, "Car", VehicleBuilder.Car("MontageCar"), new(-3.5f, 0.1f, 150f), new(-3.5f, 0.1f, 114f),
                    new(2.5f, 1f, -11f), new(6.5f, 2.2f, 1.5f), MontageShotSeconds[1], camera, fade),
                // The transporter along Depot Road, seen from above the far sidewalk.
                Alongside(root, "Transporter", VehicleBuilder.Truck("MontageTruck"), new(-88f, 0.1f, -103.5f), new(-62f, 0.1f, -103.5f),
                    new(-13f, 8f, 13f), new(7f, 4.5f, 13f), MontageShotSeconds[2], camera, fade),
                // The airplane climbs away up Market Street, the open sky between its rows of buildings, watched from the road.
                Overhead(root, "Plane", VehicleBuilder.Airplane("MontagePlane"), new(-2f, 16f, 72f), new(-2f, 70f, 250f),
                    new(5f, 1.6f, 40f), new(4f, 2.2f, 46f), MontageShotSeconds[3], camera, fade),
            };
            root.AddComponent(new StartingCutscene { atv = shots[0], car = shots[1], transporter = shots[2], plane = shots[3] });
            root.SetActive(false);
            return root;
        }

        /// <summary>A shot flown alongside a vehicle: the camera keeps <paramref name="offsetFrom"/> from it at
        /// the start and <paramref name="offsetTo"/> at the end, the vehicle keeping the camera's pace.</summary>
        private static GameObject Alongside(GameObject root, string name, GameObject vehicle, Vector3 from, Vector3 to, Vector3 offsetFrom, Vector3 offsetTo,
            float seconds, Transform camera, Image fade) =>
            Shot(root, name, vehicle, from, to, from + offsetFrom, to + offsetTo, seconds, camera, fade, Tweens.defaultEase);

        /// <summary>A shot from a camera that turns to follow a vehicle going off into the distance at an even speed.</summary>
        private static GameObject Overhead(GameObject root, string name, GameObject vehicle, Vector3 from, Vector3 to, Vector3 camFrom, Vector3 camTo,
            float seconds, Transform camera, Image fade) =>
            Shot(root, name, vehicle, from, to, camFrom, camTo, seconds, camera, fade, Ease.Linear);

        /// <summary>One shot: the vehicle goes from <paramref name="from"/> to <paramref name="to"/> while the
        /// camera moves from <paramref name="camFrom"/> to <paramref name="camTo"/>, looking at where the
        /// vehicle is at the shot's start and end.</summary>
        private static GameObject Shot(GameObject root, string name, GameObject vehicle, Vector3 from, Vector3 to, Vector3 camFrom, Vector3 camTo,
            float seconds, Transform camera, Image fade, Ease pace)
        {
            var shot = Parts.Empty(root.transform, name, Vector3.Zero);
            CutsceneVehiclePrefab.Drive(CutsceneVehiclePrefab.StandIn(vehicle, shot.transform), from, to, seconds, ease: pace);
            var lift = new Vector3(0f, 1f, 0f);
            var tweener = new CutsceneTweener { cameraObject = camera, fadeImage = fade };
            tweener.cutscenes.Add(new Cutscene { startingTransform = Pose(shot, camFrom, from + lift), endingTransform = Pose(shot, camTo, to + lift), duration = seconds });
            shot.AddComponent(tweener);
            shot.SetActive(false);
            return shot;
        }

        /// <summary>Looks a little left of the vehicle, so it passes right of the menu's buttons in the middle.</summary>
        private static Transform Pose(GameObject shot, Vector3 at, Vector3 vehicle)
        {
            var pose = Parts.Empty(shot.transform, "Pose", at);
            var toVehicle = vehicle - at;
            var right = Vector3.Normalize(Vector3.Cross(V3.Up, toVehicle));
            pose.transform.LookAt(vehicle - right * toVehicle.Length() * MathF.Tan(OffCentreDegrees * MathF.PI / 180f));
            return pose.transform;
        }

        /// <summary>The drifting camera's clips, one at a time, each as long as its leading vehicle's drive:
        /// traffic both ways along Station Road, an airplane over the town, a delivery run down Market Street.</summary>
        private GameObject AmbientClips()
        {
            var root = Parts.Empty(backdrop.transform, "AmbientClips", Vector3.Zero);
            var playlist = new Cutscenes();

            var traffic = Parts.Empty(root.transform, "TrafficPassing", Vector3.Zero);
            var lead = Clip(traffic, VehicleBuilder.Car("EastboundCar", Palette.Water), new(-170f, 0.1f, 56.5f), new(170f, 0.1f, 56.5f), 16f);
            Clip(traffic, VehicleBuilder.Car("WestboundCar", Palette.Cream), new(150f, 0.1f, 63.5f), new(-190f, 0.1f, 63.5f), 16f);
            Clip(traffic, VehicleBuilder.Quad("WestboundQuad", Palette.Hazard), new(185f, 0.1f, 63.5f), new(-155f, 0.1f, 63.5f), 16f);
            playlist.cutscenes.Add(new CutsceneData { cutscene = traffic, cutsceneClip = lead });

            var flight = Parts.Empty(root.transform, "PlaneOverhead", Vector3.Zero);
            var flyover = Clip(flight, VehicleBuilder.Airplane("OverflyingPlane", Palette.Hazard), new(-260f, 65f, -90f), new(260f, 80f, 170f), 14f);
            playlist.cutscenes.Add(new CutsceneData { cutscene = flight, cutsceneClip = flyover });

            var delivery = Parts.Empty(root.transform, "DeliveryRun", Vector3.Zero);
            var truck = Clip(delivery, VehicleBuilder.Truck("SouthboundTruck"), new(-3.5f, 0.1f, 200f), new(-3.5f, 0.1f, -150f), 24f);
            Clip(delivery, VehicleBuilder.Car("NorthboundCar", Palette.Lilac), new(3.5f, 0.1f, -170f), new(3.5f, 0.1f, 220f), 24f);
            playlist.cutscenes.Add(new CutsceneData { cutscene = delivery, cutsceneClip = truck });

            foreach (var entry in playlist.cutscenes) entry.cutscene!.SetActive(false);
            root.AddComponent(playlist);
            root.SetActive(false);
            return root;
        }

        /// <summary>A looping drive, so an entry shown twice in a row goes round again.</summary>
        private static AnimationClip Clip(GameObject entry, GameObject vehicle, Vector3 from, Vector3 to, float seconds) =>
            CutsceneVehiclePrefab.Drive(CutsceneVehiclePrefab.StandIn(vehicle, entry.transform), from, to, seconds, WrapMode.Loop);
    }
}
