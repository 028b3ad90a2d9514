using static Curbside.Game.GameplayUi;

namespace Curbside.Game;

// The mirrors of the road vehicles: three cameras riding on the vehicle being driven, each drawing into
// its frame on the HUD, and the two buttons on the car controls that switch them.
public static partial class GameplayScene
{
    private sealed partial class Builder
    {
        private void BuildMirrors(Transform controls)
        {
            var rig = new GameObject("MirrorRig");
            var mount = rig.AddComponent<MirrorMount>();
            mount.controls = controls.gameObject;
            var frames = Stretched("Mirrors", hud).transform;
            var mirrors = frames.gameObject.AddComponent<Mirrors>();
            // Where each camera sits on the vehicle and where it looks (back, and back-and-outwards for the
            // sides), and where its frame sits on the HUD: one row above the speed dial, left, rear and right,
            // below the middle of the screen and narrow enough for a 4:3 window.
            mirrors.backMirror = Mirror(rig.transform, mount, frames, "BackMirror", new Vector3(0f, 1.7f, -1.5f), 180f,
                new Vector2(0f, MirrorRowY), new Vector2(300f, 90f));
            mirrors.leftMirror = Mirror(rig.transform, mount, frames, "LeftMirror", new Vector3(-1.1f, 1.2f, 0.6f), 196f,
                new Vector2(-270f, MirrorRowY), new Vector2(220f, 90f));
            mirrors.rightMirror = Mirror(rig.transform, mount, frames, "RightMirror", new Vector3(1.1f, 1.2f, 0.6f), 164f,
                new Vector2(270f, MirrorRowY), new Vector2(220f, 90f));

            // Either side of the speed dial, between the steering arrows and the pedals.
            var rear = Button("RearMirror", controls, "REAR", BottomCenter, new Vector2(-190f, 28f), new Vector2(110f, 70f), mirrors.ToggleBack, fontSize: 22);
            keys.Bind(rear, GameActions.RearMirror);
            var sides = Button("SideMirrors", controls, "SIDES", BottomCenter, new Vector2(190f, 28f), new Vector2(110f, 70f), mirrors.ToggleSide, fontSize: 22);
            keys.Bind(sides, GameActions.SideMirrors);
        }

        /// <summary>One mirror: its camera (off until its button is pressed) on the rig, drawing into a small
        /// picture, and the frame on the HUD that shows the picture.</summary>
        /// <summary>Height of the mirrors' row over the bottom of the screen: just over the speed dial.</summary>
        private const float MirrorRowY = 230f;

        private static GameObject Mirror(Transform rig, MirrorMount mount, Transform hudParent, string name, Vector3 seat, float yaw,
            Vector2 position, Vector2 size)
        {
            var go = Parts.Empty(rig, name, seat, Rot.Euler(0f, yaw, 0f));
            var cam = go.AddComponent<Camera>();
            cam.targetTexture = new RenderTexture(256, 96, name);
            cam.fieldOfView = 40f;
            cam.farClipPlane = 250f;
            cam.depth = -2f;
            cam.renderInterval = 2;
            WorldParts.CullDetails(cam);
            cam.enabled = false;

            var frame = Panel(name + "Frame", hudParent, BottomCenter, position, size);
            var picture = Node("Picture", frame.transform, Center, Vector2.Zero, size - new Vector2(10f, 10f));
            picture.AddComponent(new RawImage { texture = cam.targetTexture, cornerRadius = 8f, raycastTarget = false });
            frame.SetActive(false);
            mount.cameras.Add(cam);
            mount.frames.Add(frame);
            return go;
        }
    }
}
