/*
 * Shows each transformation button in turn and compares its canvas rectangle with those of the
 * other active buttons and touch controls. Levels are played through GamePlayRun, so the layout
 * tested is that of the assembled scene.
 */
using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.UI;
using Ironshift.Game.Mission;
using Ironshift.Game.Platform;

namespace Ironshift.Game.Tests.Mission;

/// <summary>The mission's on-screen controls as a player meets them: each one can be seen and pressed, none under another.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class OnScreenControlsTests
{
    private static (string Name, Vector2 Min, Vector2 Max) Rect(GameObject control)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        control.GetComponent<RectTransform>()!.GetCanvasCorners(corners);
        // Corners 0 and 2 are diagonal opposites; taking the minimum and maximum gives a proper
        // rectangle whichever comes first.
        return (control.Name, Vector2.Min(corners[0], corners[2]), Vector2.Max(corners[0], corners[2]));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(10)]
    [InlineData(15)]
    public void The_transformation_buttons_lie_clear_of_the_robots_and_the_cars_controls(int level)
    {
        using var run = new GamePlayRun(level);
        UIManager screens = run.Screens;
        foreach (GameObject group in new[] { screens.TransformToCar, screens.TransforToRobot })
        {
            // Only one group is shown at a time, so the two transformation buttons are not tested
            // against each other.
            group.SetActive(true);
            GameObject transform = group.GetComponentsInChildren<Button>()[0].GameObject;
            var (_, min, max) = Rect(transform);
            foreach (GameObject other in run.Runtime.AllObjects.Where(o => o.ActiveInHierarchy && o != transform
                         && (o.GetComponent<Button>() is not null || o.GetComponent<TouchButtonHandler>() is not null)))
            {
                var (name, oMin, oMax) = Rect(other);
                // Strict comparisons let edges touch: spans 0-100 and 100-200 do not overlap,
                // because 100 < 100 is false.
                bool overlap = min.X < oMax.X && oMin.X < max.X && min.Y < oMax.Y && oMin.Y < max.Y;
                Assert.False(overlap, $"{transform.Name} ({min}-{max}) lies over {name} ({oMin}-{oMax})");
            }
            group.SetActive(false);
        }
    }
}
