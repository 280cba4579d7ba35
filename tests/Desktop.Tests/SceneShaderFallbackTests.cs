using System.Runtime.InteropServices;
using Ironshift.Desktop.Rendering;
using Ironshift.Engine;
using Raylib_cs;

namespace Ironshift.Desktop.Tests;

/// <summary>
/// A build of the scene shader that the GL refuses, in a real (hidden) window of this process: the refusal is
/// logged and a simpler build draws in its place, instead of the renderer failing or writing through a shader
/// that is not there.
/// </summary>
[Collection("Window")]
public class SceneShaderFallbackTests
{
    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);

    [WindowFact]
    public void A_refused_build_is_logged_and_the_richest_simpler_build_that_compiled_stands_in()
    {
        // The native window library reads the display from the process's own environment.
        SetEnv("DISPLAY", XServer.Display!, 1);
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "scene shader fallback");
        Assert.True(Raylib.IsWindowReady(), "no window");
        using var runtime = new Runtime();
        ErrorLines.Expect("build did not compile");
        try
        {
            // Build 7 takes lamps, shadows and a texture; 3 takes lamps and shadows. Both are broken here.
            var made = new List<SceneShader>();
            SceneShader Build(bool instanced, int i)
            {
                var shader = new SceneShader(instanced, lamps: (i & 1) != 0, shadows: (i & 2) != 0, textured: (i & 4) != 0, extra: i is 3 or 7 ? "#error broken on purpose" : "");
                made.Add(shader);
                return shader;
            }
            using (var gpu = new GpuResources(runtime.Log))
            using (var scene = new SceneRenderer(gpu, runtime.Log, Build))
            {
                Assert.True(scene.ShaderReady);
                Assert.Equal(16, made.Count);
                Assert.Equal(4, made.Count(s => !s.Compiled));
                string[] errors = runtime.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text).ToArray();
                Assert.Equal(4, errors.Length);
                // The textured build loses its lamps first (shadows and texture stay); the untextured one its lamps too.
                Assert.Contains("The scene shader's placed, lamps, shadows, textured build did not compile; the placed, no lamps, shadows, textured build draws in its place.", errors);
                Assert.Contains("The scene shader's instanced, lamps, shadows, one colour build did not compile; the instanced, no lamps, shadows, one colour build draws in its place.", errors);
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
