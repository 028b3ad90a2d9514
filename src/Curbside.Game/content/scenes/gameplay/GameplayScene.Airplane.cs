using static Curbside.Game.GameplayUi;

namespace Curbside.Game;

// The gameplay scene's airplane widgets: the take-off countdown, the health sheet, the cockpit overlay and the boost flash.
public static partial class GameplayScene
{
    private sealed partial class Builder
    {
        private void BuildAirplaneWidgets()
        {
            var countDown = Stretched("Countdown", canvas);
            var takeOff = Button("TakeOff", countDown.transform, "TAKE OFF", BottomCenter, new Vector2(0f, 220f), new Vector2(420f, 130f),
                () => g.PlanecountDownText(), background: Palette.Gas, captionColor: Palette.PanelSolid, fontSize: 46);
            keys.Bind(takeOff, GameActions.TakeOff);
            var numberPanel = Panel("CountDownText", countDown.transform, Center, new Vector2(0f, 120f), new Vector2(260f, 220f));
            var number = Label("Number", numberPanel.transform, "4", 140, Center, Vector2.Zero, new Vector2(240f, 200f), bold: true, color: Palette.Accent);
            numberPanel.AddComponent(new CountdownNumber { from = Gameplay_Script_Handler.TakeOffSeconds, label = number });
            numberPanel.SetActive(false);
            countDown.SetActive(false);
            g.countDown = countDown;
            g.countDownText = numberPanel;

            var sheet = Panel("PlaneHealthSheet", canvas, Center, Vector2.Zero, new Vector2(900f, 460f));
            Label("Title", sheet.transform, "AIRPLANE HEALTH", 52, TopCenter, new Vector2(0f, -40f), new Vector2(860f, 70f), bold: true, color: Palette.Accent);
            Label("Body", sheet.transform, "Scraping the ground or a building costs health. Keep your speed up and your wings clear.", 34,
                Center, new Vector2(0f, 10f), new Vector2(800f, 160f));
            Button("Close", sheet.transform, "GOT IT", BottomCenter, new Vector2(0f, 36f), new Vector2(300f, 110f), () => g.PlaneHealthTutorial(), background: Palette.Accent,
                captionColor: Palette.PanelSolid);
            sheet.SetActive(false);
            g.planeHealthsheet = sheet;

            // Below the cockpit toggle (compact or full), above the throttle lever, right of the reset button.
            var healthButton = Button("PlaneHealthButton", canvas, "HEALTH", MiddleRight, new Vector2(-32f, -10f), new Vector2(150f, 110f),
                () => sheet.SetActive(true), fontSize: 30);
            healthButton.gameObject.SetActive(false);
            g.planeHealthButton = healthButton.gameObject;

            // The cockpit view's overlay: the instrument panel across the bottom and the window frame at
            // the sides. The two gauges sit right beside the speed dial, clear of the pitch and roll pad
            // and the throttle on a 4:3 screen too; the middle of the window stays open.
            var cockpit = Stretched("CockpitView", canvas);
            cockpit.transform.SetAsFirstSibling();
            var dash = Node("Dashboard", cockpit.transform, BottomCenter, Vector2.Zero, new Vector2(2600f, 250f), new Vector2(0.5f, 0f));
            AddImage(dash, Palette.PanelSolid, Square, raycast: false);
            const float gaugeSize = 110f;
            float gaugeX = HudWidgets.DialSize * 0.5f + 12f + gaugeSize * 0.5f;
            foreach (float x in new[] { -gaugeX, gaugeX })
            {
                var gauge = Node("Gauge", dash.transform, BottomCenter, new Vector2(x, 60f), new Vector2(gaugeSize, gaugeSize), new Vector2(0.5f, 0f));
                AddImage(gauge, Palette.Button, Circle, raycast: false);
                var needle = Node("Needle", gauge.transform, Center, Vector2.Zero, new Vector2(6f, 46f), new Vector2(0.5f, 0f));
                AddImage(needle, Palette.Accent, Square, raycast: false);
            }
            foreach (var side in new[] { MiddleLeft, MiddleRight })
            {
                var pillar = Node("Pillar", cockpit.transform, side, Vector2.Zero, new Vector2(40f, 1080f));
                AddImage(pillar, Palette.PanelSolid, Square, raycast: false);
            }
            cockpit.SetActive(false);
            if (g.planecam) g.planecam!.cockPitView = cockpit;

            // At the top edge, above the rings ahead.
            var boostFlash = Panel("BoostImage", canvas, TopCenter, new Vector2(0f, -40f), new Vector2(420f, 60f));
            Label("Text", boostFlash.transform, "BOOST!", 44, Center, Vector2.Zero, new Vector2(400f, 56f), bold: true, color: Palette.Accent);
            boostFlash.SetActive(false);
            g.boostImage = boostFlash;
        }
    }
}
