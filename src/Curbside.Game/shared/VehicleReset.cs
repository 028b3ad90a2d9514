namespace Curbside.Game;

/// <summary>The reset button of the mode handlers: put a car of their vehicle list back on its wheels.</summary>
public static class VehicleReset
{
    /// <summary>Puts the car at <paramref name="index"/> of <paramref name="vehicles"/> back on its wheels;
    /// an index outside the list, a missing object or one without a car controller is left alone.</summary>
    public static void PutBackCar(IReadOnlyList<GameObject> vehicles, int index)
    {
        var vehicle = index >= 0 && index < vehicles.Count ? vehicles[index] : null;
        var car = vehicle ? vehicle!.GetComponent<CarController>() : null;
        if (car) car!.PutBackOnWheels();
    }
}
