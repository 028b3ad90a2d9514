using static Curbside.Game.GameplayUi;

namespace Curbside.Game;

// The gameplay scene's HUD canvas: coin, level and timer panels, the mode counters, the parking bar, the win banner, the start countdown and the minimap.
public static partial class GameplayScene
{
    private sealed partial class Builder
    {
        private void BuildHudCanvas()
        {
            var root = new GameObject("Canvas", ui: true);
            root.AddComponent<Canvas>().sortingOrder = 0;
            ((RectTransform)root.transform).Stretch();
            canvas = root.transform;

            hud = Stretched("HUD", canvas).transform;

            // Top-left: coin balance, level number, the level's timer, the free-mode counters.
            var coins = Panel("CoinPanel", hud, TopLeft, new Vector2(32f, -32f), new Vector2(300f, 96f));
            HudWidgets.CoinIcon(coins.transform, MiddleLeft, new Vector2(20f, 0f), 56f);
            g.coinText = Label("CoinText", coins.transform, "0", 44, MiddleRight, new Vector2(-24f, 0f), new Vector2(200f, 80f), TextAnchor.MiddleRight, bold: true);

            var level = Panel("LevelPanel", hud, TopLeft, new Vector2(32f, -140f), new Vector2(300f, 80f));
            Label("Caption", level.transform, "LEVEL", 30, MiddleLeft, new Vector2(24f, 0f), new Vector2(140f, 60f), TextAnchor.MiddleLeft, color: Palette.Accent, bold: true);
            g.currenttext = Label("LevelText", level.transform, "1", 44, MiddleRight, new Vector2(-24f, 0f), new Vector2(120f, 70f), TextAnchor.MiddleRight, bold: true);

            timers = Node("Timers", hud, TopLeft, new Vector2(32f, Gameplay_Script_Handler.TimerRowTop), new Vector2(300f, 80f)).transform;

            g.CoinCountObj = Panel("CoinCount", hud, TopLeft, new Vector2(350f, -32f), new Vector2(220f, 96f));
            Label("Caption", g.CoinCountObj.transform, "COINS", 26, MiddleLeft, new Vector2(20f, 0f), new Vector2(110f, 60f), TextAnchor.MiddleLeft, color: Palette.Accent, bold: true);
            g.CoinCountText = Label("Text", g.CoinCountObj.transform, "0", 40, MiddleRight, new Vector2(-20f, 0f), new Vector2(90f, 70f), TextAnchor.MiddleRight, bold: true);
            g.RingCountObj = Panel("RingCount", hud, TopLeft, new Vector2(350f, -140f), new Vector2(220f, 80f));
            Label("Caption", g.RingCountObj.transform, "RINGS", 26, MiddleLeft, new Vector2(20f, 0f), new Vector2(110f, 60f), TextAnchor.MiddleLeft, color: Palette.Accent, bold: true);
            g.RingCountText = Label("Text", g.RingCountObj.transform, "0", 40, MiddleRight, new Vector2(-20f, 0f), new Vector2(90f, 70f), TextAnchor.MiddleRight, bold: true);
            // Under the level number, or under the timer when the level has one: how many rings of a
            // counted ring course are through, while the level has one.
            g.hudTimers = timers;
            g.RingCourseObj = Panel("RingCourse", hud, TopLeft, new Vector2(32f, Gameplay_Script_Handler.TimerRowTop), new Vector2(300f, 80f));
            Label("Caption", g.RingCourseObj.transform, "RINGS", 30, MiddleLeft, new Vector2(24f, 0f), new Vector2(140f, 60f), TextAnchor.MiddleLeft, color: Palette.Accent, bold: true);
            g.RingCourseText = Label("Text", g.RingCourseObj.transform, "0/0", 44, MiddleRight, new Vector2(-24f, 0f), new Vector2(150f, 70f), TextAnchor.MiddleRight, bold: true);
            g.RingCourseObj.SetActive(false);

            // At the top edge, centred: the parking bar, clear of the middle and of the road ahead.
            var barBack = Panel("ParkingBarBack", hud, TopCenter, new Vector2(0f, -40f), new Vector2(640f, 64f));
            Label("Caption", barBack.transform, "PARKING", 24, MiddleLeft, new Vector2(18f, 0f), new Vector2(140f, 50f), TextAnchor.MiddleLeft, color: Palette.Accent, bold: true);
            var bar = Node("ParkingBar", hud, TopCenter, new Vector2(70f, -54f), new Vector2(460f, 36f));
            var fill = AddImage(bar, Palette.Goal, RoundedSmall, raycast: false);
            fill.type = ImageType.Filled;
            fill.fillMethod = FillMethod.Horizontal;
            fill.fillAmount = 0f;
            g.parkingFiller = fill;
            bar.SetActive(false);
            barBack.SetActive(false);
            var mirror = hud.gameObject.AddComponent<ShowWith>();
            mirror.leader = bar;
            mirror.follower = barBack;

            // The win banner and the start countdown pictures.
            var win = Panel("WinMessage", hud, Center, new Vector2(0f, 220f), new Vector2(980f, 170f));
            Label("Title", win.transform, "PARKED!", 76, Center, new Vector2(0f, 18f), new Vector2(940f, 100f), bold: true, color: Palette.Accent);
            Label("Body", win.transform, "Well done. Your reward is on its way.", 34, Center, new Vector2(0f, -48f), new Vector2(940f, 50f));
            win.SetActive(false);
            g.WinMessage = win;

            var ready = Node("Ready", hud, Center, new Vector2(0f, 80f), new Vector2(300f, 300f));
            g.ready = AddImage(ready, Palette.Accent, Circle, raycast: false);
            var readyText = Label("Number", ready.transform, "", 150, Center, Vector2.Zero, new Vector2(300f, 300f), bold: true, color: Palette.PanelSolid);
            ((RectTransform)readyText.transform).Stretch();
            ready.AddComponent(new ReadyLabel { picture = g.ready, label = readyText });
            ready.SetActive(false);
            g.countDownimage = new List<Sprite>
            {
                new("ready-3", null, new Rect(0, 0, 300, 300)) { shape = "circle" },
                new("ready-2", null, new Rect(0, 0, 300, 300)) { shape = "circle" },
                new("ready-1", null, new Rect(0, 0, 300, 300)) { shape = "circle" },
                new("ready-go", null, new Rect(0, 0, 420, 300)) { shape = "rounded", cornerRadius = 60f },
            };

            BuildMiniMap();
            BuildPlayButtons();
            BuildAirplaneWidgets();
        }

        /// <summary>Side of the minimap's picture on the reference canvas.</summary>
        private const float MiniMapSize = 260f;

        private void BuildMiniMap()
        {
            // The minimap fades with its canvas group: the kit's top-down camera draws into a texture
            // shown in the frame, so the map goes when the group's alpha is 0.
            var group = Stretched("MiniMap", canvas);
            g.MiniMapCanvasNew = group.AddComponent<CanvasGroup>();
            g.MiniMapCanvasNew.alpha = 0f;
            // Small enough that a bay off to the right keeps its light beam in view below the map.
            var map = MiniMap.Create(group.transform, "GroundMap", frameSize: MiniMapSize);
            // The map leaves the small details out and is drawn every other frame.
            map.mapCamera!.cullingMask = ~(1 << WorldParts.DetailLayer);
            map.mapCamera.renderInterval = 2;
            // Near a bay the map closes in to 22 m either side, about 6 pixels a metre on a 1080p screen.
            map.closeRadius = 22f;
            g.groundMap = map.gameObject;
            g.MiniMapObjNew = map;
            // The airplane's map over a wider stretch of ground, in the same corner; shown in flight.
            var planeMap = MiniMap.Create(group.transform, "PlaneMap", frameSize: MiniMapSize);
            planeMap.viewRadius = 320f;
            planeMap.cameraHeight = 400f;
            planeMap.mapCamera!.enabled = false;
            planeMap.gameObject.SetActive(false);
            g.planeMap = planeMap;
        }
    }
}
