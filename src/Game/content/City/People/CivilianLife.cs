using Ironshift.Engine;
using Ironshift.Game.CityLife;
using Ironshift.Game.Mission;

namespace Ironshift.Game.Content;

/// <summary>
/// Brings the mission city to life: the pedestrians and sound spots, the garages, the turn announcements of
/// every level, and the director's cry and turn voices.
/// </summary>
public static class CivilianLife
{
    public static CivilianCrowd AddTo(Runtime runtime, City city, GameManager director, CivilianPopulation.Options? options = null)
    {
        director.DeathSound = AmbientSounds.Cry();
        director.turnLeftSound = AmbientSounds.TurnLeft();
        director.turnRightSound = AmbientSounds.TurnRight();
        if (director.CivilianWarning.GetComponent<CivilianWarningDeactive>() is null) director.CivilianWarning.AddComponent<CivilianWarningDeactive>();
        CivilianCrowd crowd = CivilianPopulation.Populate(runtime, city, options);
        GaragePlacement.Place(runtime, city.Plan!);
        AmbientTurnPoints.AddToLevels(director.Levels, city.Map);
        return crowd;
    }
}
