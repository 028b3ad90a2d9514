namespace Curbside.Game;

/// <summary>The reset button of the mode handlers: put a vehicle of their vehicle list back on its wheels.</summary>
public static class VehicleReset
{
    /// <summary>Puts the car or bike at <paramref name="index"/> of <paramref name="vehicles"/> back on its
    /// wheels; an index outside the list, a missing object or one that is neither is left alone.</summary>
    public static void PutBackOnWheels(IReadOnlyList<GameObject> vehicles, int index) =>
        PutBackOnWheels(index >= 0 && index < vehicles.Count ? vehicles[index] : null);

    /// <summary>Puts <paramref name="vehicle"/> back on its wheels when it is a car or a bike; false when it is
    /// neither (or missing), so the caller can handle its other kinds.</summary>
    public static bool PutBackOnWheels(GameObject? vehicle)
    {
        if (!vehicle) return false;
        var car = vehicle!.GetComponent<CarController>();
        if (car)
        {
            car!.PutBackOnWheels();
            return true;
        }
        var bike = vehicle.GetComponent<BikeController>();
        if (!bike) return false;
        bike!.PutBackOnWheels();
        return true;
    }
}
