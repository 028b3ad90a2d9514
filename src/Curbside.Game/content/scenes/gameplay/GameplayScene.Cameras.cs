/*
 * Creates the cameras under one "Cameras" object. The overview camera is left active, while the
 * car, bike and airplane rigs are switched off and stored in g for other code to reach.
 * BuildController searches the car and bike rigs for their cameras, so this step has to run before
 * it.
 */
namespace Curbside.Game;

// The gameplay scene's cameras: the overview camera and the car, bike and airplane rigs, built off.
public static partial class GameplayScene
{
    private sealed partial class Builder
    {
        private void BuildCameras()
        {
            cameras = new GameObject("Cameras");
            var overview = Parts.Empty(cameras.transform, "OverviewCamera", new Vector3(0f, 30f, -60f));
            var overviewCam = overview.AddComponent<Camera>();
            overviewCam.depth = -10f;
            overviewCam.farClipPlane = 1500f;
            overview.AddComponent<OverviewCamera>();

            carRig = CarCameraRig.Create("RCamera");
            carRig.transform.SetParent(cameras.transform, false);
            carRig.gameObject.SetActive(false);
            g.RCamera = carRig.gameObject;

            var bike = BikeCamera.Create("BikeCamera");
            bike.transform.SetParent(cameras.transform, false);
            bike.gameObject.SetActive(false);
            g.bikeCamera = bike.gameObject;

            var plane = AirplaneCameraRig.Create("PlaneCamera");
            plane.transform.SetParent(cameras.transform, false);
            plane.gameObject.SetActive(false);
            g.planecam = plane;

            // Passing true includes inactive objects; without it the three rigs switched off above
            // would be skipped and only the overview camera would be handled.
            foreach (var cam in cameras.GetComponentsInChildren<Camera>(true)) WorldParts.CullDetails(cam);
        }
    }
}
