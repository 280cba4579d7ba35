using Ironshift.RenderDemo;

// The renderer's demo: the game's own window and command line with one scene, "Showcase", in place of the game.
return Ironshift.Desktop.Program.Run(args, runtime => runtime.Scenes.Add(ShowcaseScene.Name, ShowcaseScene.Build));
