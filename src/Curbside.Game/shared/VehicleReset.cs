namespace Curbside.Game;

/// <summary>The reset button of the mode handlers: put a vehicle of their vehicle list back on its wheels.</summary>
public static class VehicleReset
{
    /// <summary>Puts the car or bike at <paramref name="index"/> of <paramref name="vehicles"/> back on its
    /// wheels; an index outside the list, a missing object or one that is neither is left alone.</summary>
    public static void PutBackOnWheels(IReadOnlyList<GameObject> vehicles, int index)
    {
        var vehicle = index >= 0 && index < vehicles.Count ? vehicles[index] : null;
        if (!vehicle) return;
        var car = vehicle!.GetComponent<CarController>();
        if (car)
        {
            car!.PutBackOnWheels();
            return;
        }
        var bike = vehicle.GetComponent<BikeController>();
        if (bike) bike!.PutBackOnWheels();
    }
}
