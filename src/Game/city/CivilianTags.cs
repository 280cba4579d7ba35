using Ironshift.Engine;
using Ironshift.Engine.Physics;

namespace Ironshift.Game.CityLife;

/// <summary>
/// Which object of a touching collider carries the tags civilians react to: the collider's own object, else the
/// object of the body it belongs to (a car's collider may sit on a child of the tagged root).
/// </summary>
public static class CivilianTags
{
    /// <summary>The object tagged <paramref name="tag"/> or <paramref name="orTag"/> behind <paramref name="other"/>, or null.</summary>
    public static GameObject? Tagged(Collider other, string tag, string? orTag = null)
    {
        GameObject own = other.GameObject;
        if (Is(own, tag, orTag)) return own;
        GameObject? body = other.AttachedRigidbody?.GameObject;
        return body is not null && body != own && Is(body, tag, orTag) ? body : null;
    }

    public static bool IsTrafficOrPlayer(Collider other) => Tagged(other, GameTags.TrafficCar, GameTags.Player) is not null;

    /// <summary>
    /// Whether a body may harm civilians: its first child must not be tagged "HumanPlayer". A body with no child
    /// has nothing marking it harmless, so it counts as harmful.
    /// </summary>
    public static bool Harms(GameObject body) =>
        body.Transform.ChildCount == 0 || !body.Transform.GetChild(0).GameObject.CompareTag(GameTags.HumanPlayer);

    /// <summary>What the run-over log line names: the body's first child, or the body itself when it has none.</summary>
    public static string FirstChildName(GameObject body) =>
        body.Transform.ChildCount > 0 ? body.Transform.GetChild(0).GameObject.Name : body.Name;

    private static bool Is(GameObject go, string tag, string? orTag) => go.CompareTag(tag) || (orTag is not null && go.CompareTag(orTag));
}
