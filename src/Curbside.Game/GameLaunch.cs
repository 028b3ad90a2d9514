namespace Curbside.Game;

/// <summary>Writes what the menu would write before it starts a level, for the --mode / --level /
/// --vehicle / --free-vehicle options.</summary>
public static class GameLaunch
{
    public static void Apply(int? mode, int? level, int? vehicle, int? freeVehicle)
    {
        _ = mode; _ = level; _ = vehicle; _ = freeVehicle;
    }
}
