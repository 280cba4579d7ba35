using Ironshift.RenderDemo;

// The renderer's demo: the game's own window and command line with its own scenes, "Showcase" first, in place of the game.
return Ironshift.Desktop.Program.Run(args, runtime =>
{
    runtime.Scenes.Add(ShowcaseScene.Name, ShowcaseScene.Build);
    runtime.Scenes.Add(ShadowScene.Name, ShadowScene.Build);
    runtime.Scenes.Add(ShadowScene.OffName, ShadowScene.BuildOff);
    runtime.Scenes.Add(ShadowScene.StillName, ShadowScene.BuildStill);
    runtime.Scenes.Add(LampScene.Name, LampScene.Build);
});
