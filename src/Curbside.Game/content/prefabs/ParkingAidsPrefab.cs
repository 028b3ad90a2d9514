namespace Curbside.Game;

/// <summary>The parking aids of the gameplay scene: one object with the guide lines and the proximity
/// beeps, both watching the scene's drivable vehicles, and the parking view's switch on the car camera.</summary>
public static class ParkingAidsPrefab
{
    public const string Name = "ParkingAids";

    public static GameObject Build(List<GameObject> playerVehicles, CarCameraRig? rig = null)
    {
        var root = new GameObject(Name);
        var lines = new GameObject("GuideLines");
        lines.transform.SetParent(root.transform, false);
        lines.AddComponent(new ParkingGuideLines { vehicles = playerVehicles });
        root.AddComponent(new ParkingBeeps { vehicles = playerVehicles });
        root.AddComponent(new ParkingViewSwitch { rig = rig });
        return root;
    }
}
