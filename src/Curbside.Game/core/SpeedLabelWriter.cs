namespace Curbside.Game;

/// <summary>
/// The game's addition to the vehicle physics: after each engine step of the car controller on this
/// object, the HUD's car speed label shows the speed × 3.6; after each physics step of the bike
/// controller, the bike speed label shows it × 2.7. Whole numbers (halves to even) over "KPH". Put
/// away, the vehicle leaves its label at 0.
/// </summary>
public class SpeedLabelWriter : MonoBehaviour
{
    [NonSerialized] private CarController? car;
    [NonSerialized] private BikeController? bike;

    protected override void Awake()
    {
        car = GetComponent<CarController>();
        bike = GetComponent<BikeController>();
        if (car) car!.EngineStepped += OnCarStep;
        if (bike) bike!.EngineStepped += OnBikeStep;
    }

    // A vehicle put away (parked, swapped out, caught in water) stops stepping: its gauge reads 0, not the
    // speed it last had.
    protected override void OnDisable()
    {
        var gsh = Gameplay_Script_Handler.gsh;
        if (!gsh) return;
        var label = car ? gsh!.carSpeed : bike ? gsh!.bikeSpeed : null;
        if (label) label!.text = SpeedText.Format(0f, car ? SpeedText.CarFactor : SpeedText.BikeFactor);
    }

    protected override void OnDestroy()
    {
        if (car) car!.EngineStepped -= OnCarStep;
        if (bike) bike!.EngineStepped -= OnBikeStep;
    }

    private static void OnCarStep(CarController c)
    {
        var label = Gameplay_Script_Handler.gsh?.carSpeed;
        if (label) label!.text = SpeedText.Format(c.speed, SpeedText.CarFactor);
    }

    private static void OnBikeStep(BikeController b)
    {
        var label = Gameplay_Script_Handler.gsh?.bikeSpeed;
        if (label) label!.text = SpeedText.Format(b.speed, SpeedText.BikeFactor);
    }
}
