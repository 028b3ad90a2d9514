namespace Curbside.Kits;

/// <summary>The quality-control hook of the platform layer. The desktop has nothing to start; the calls only say they ran.</summary>
public static class QualityControl
{
    public static void create() => Log.Info("QualityControl: create");
    public static void start() => Log.Info("QualityControl: start");
}
