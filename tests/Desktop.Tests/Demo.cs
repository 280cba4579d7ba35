using Ironshift.Engine;
using Ironshift.RenderDemo;

namespace Ironshift.Desktop.Tests;

/// <summary>The renderer's demo scene in place of the game, for the runs that test the host itself.</summary>
internal static class Demo
{
    public static void Showcase(Runtime runtime) => runtime.Scenes.Add(ShowcaseScene.Name, ShowcaseScene.Build);
}
