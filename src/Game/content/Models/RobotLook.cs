/*
 * Gathers the materials that the robot, plane, car and transformation builders draw with, made
 * through the caller's kit so that the forms match in colour.
 */
using Ironshift.Engine.Rendering;

namespace Ironshift.Game.Content;

/// <summary>The shared materials of the robot, its plane and car forms, and the transformation between them.</summary>
public sealed record RobotLook(Material Armour, Material Frame, Material Chrome, Material Visor, Material Tyre, Material Glass,
    Material Headlight, Material Taillight, Material Jet, Material Seam)
{
    /// <summary>
    /// The arguments are positional and share one type, so a swapped pair still compiles and paints
    /// the wrong parts; keep them in the record's order.
    /// </summary>
    public static RobotLook Of(CityModelKit kit) => new(
        kit.Paint("Robot Armour", new Color(0.78f, 0.12f, 0.1f)),
        kit.Paint("Robot Frame", new Color(0.2f, 0.21f, 0.24f)),
        kit.Paint("Robot Chrome", new Color(0.72f, 0.74f, 0.78f)),
        kit.Paint("Robot Visor", new Color(0.3f, 0.9f, 1f), new Color(0.2f, 0.8f, 1f)),
        kit.Paint("Car Tyre", new Color(0.08f, 0.08f, 0.08f)),
        kit.Paint("Car Glass", new Color(0.1f, 0.14f, 0.2f)),
        kit.Paint("Car Headlight", new Color(1f, 0.97f, 0.8f), new Color(0.9f, 0.85f, 0.6f)),
        kit.Paint("Car Taillight", new Color(0.8f, 0.05f, 0.05f), new Color(0.6f, 0.02f, 0.02f)),
        kit.Paint("Plane Jet", new Color(1f, 0.6f, 0.2f), new Color(1f, 0.45f, 0.1f)),
        kit.Paint("Panel Line", new Color(0.06f, 0.06f, 0.07f)));
}
