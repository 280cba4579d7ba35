using Ironshift.Engine.Rendering;

namespace Ironshift.Game;

/// <summary>The object tags the game sets and tests; the content sets them, the components compare against them.</summary>
public static class GameTags
{
    /// <summary>The player's bodies (robot, car, plane).</summary>
    public const string Player = "Player";

    /// <summary>The first child of a player body that must not harm civilians.</summary>
    public const string HumanPlayer = "HumanPlayer";

    /// <summary>An objective's placeholder player entry: the body already in play stays.</summary>
    public const string Dummy = "Dummy";

    public const string Enemy = "Enemy";

    /// <summary>Projectiles; chained targets react to shots carrying it.</summary>
    public const string Bullet = "Bullet";

    public const string TrafficCar = "TrafficCar";

    /// <summary>Ground a falling body fails the mission on.</summary>
    public const string Surface = "Surface";

    public const string MainCamera = Camera.MainCameraTag;
}
