using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Ironshift.Engine;
using Ironshift.Game;
using Ironshift.Game.Autoplay;
using Ironshift.Game.CityLife;
using Ironshift.Game.Content;
using Ironshift.Game.Mission;

namespace Ironshift.Bench;

/// <summary>
/// The busiest mission in headless play: the level with the most traffic (the first such story level), its
/// briefing closed and the autoplay driving it, timed frame by frame once the level is under way. The timer's
/// level time is stretched so the count never ends the run while it is measured. Timed after a minute of play.
/// </summary>
internal static class MissionBench
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Loads the busiest story level into <paramref name="runtime"/> with the autoplay on (the caller turns it off
    /// again) and plays until the level is under way, its timer stretched to an hour.
    /// </summary>
    public static LevelData StartBusiest(Runtime runtime)
    {
        LevelData busiest = Busiest();
        runtime.Scenes.Add(GamePlayScene.Name, GamePlayScene.Build);
        runtime.Prefs.SetInt(StoredKeys.TrainingMode, 0);
        runtime.Prefs.SetInt(StoredKeys.CurrentLevel, busiest.Index);
        runtime.Scenes.LoadScene(GamePlayScene.Name);
        AutoplayDriver.On = true;
        for (int i = 0; i < 60 * 15 && GameManager.instance?.timerRef.stop != false; i++) runtime.Tick(Dt);
        GameManager.instance!.timerRef.StartTimer(3600f);
        return busiest;
    }

    /// <summary>The story level with the most traffic (the first such level).</summary>
    private static LevelData Busiest()
    {
        LevelData busiest = GamePlayScene.Catalog.Levels[0];
        foreach (LevelData level in GamePlayScene.Catalog.Levels)
            if (!level.IsTraining && level.Traffic > busiest.Traffic) busiest = level;
        return busiest;
    }

    // What each step of the mission scene's build holds, in the order it yields them.
    private static readonly string[] BuildPhases =
        ["sky and city", "screens and player bodies", "director and levels", "walkable mesh", "arming the levels", "civilian life"];

    private const string ChildFlag = "--first-frame-in";

    /// <summary>
    /// Times loading the "GamePlay" scene of <paramref name="level"/> through to the end of its first frame, in a
    /// runtime on <paramref name="folder"/> (null: nothing on disk), keeping the start's profile there as the game does when
    /// <paramref name="startupProfile"/>, and prints the total and where it went. <paramref name="afterMs"/> stands for
    /// the scenes a player sits through first: the profile compiles ahead meanwhile, and the clock starts after it.
    /// </summary>
    private static void FirstFrame(int level, string which, string? folder, bool startupProfile = false, int afterMs = 0)
    {
        var phases = new List<(string What, double Ms)>();
        TimeSpan compiling = JitInfo.GetCompilationTime(currentThread: true);
        long compiled = JitInfo.GetCompiledMethodCount(currentThread: true);
        var watch = Stopwatch.StartNew();
        var options = new RuntimeOptions { Directories = folder is null ? DataDirectories.None : DataDirectories.InFolder(folder) };
        // As the game's own start does: the profile before the runtime is made, the sounds begun as it is set up.
        if (startupProfile)
        {
            StartupProfile.Start(options.Directories);
            GamePlayScene.MakeAhead();
        }
        if (afterMs > 0)
        {
            Thread.Sleep(afterMs);
            watch.Restart();
        }
        using var runtime = new Runtime(options);
        phases.Add(("runtime", watch.Elapsed.TotalMilliseconds));
        var step = Stopwatch.StartNew();
        runtime.Scenes.Add(GamePlayScene.Name, rt => TimedSteps(GamePlayScene.BuildSteps(rt), step, phases));
        runtime.Prefs.SetInt(StoredKeys.TrainingMode, 0);
        runtime.Prefs.SetInt(StoredKeys.CurrentLevel, level);
        runtime.Scenes.LoadScene(GamePlayScene.Name);
        runtime.Tick(Dt);
        watch.Stop();
        phases.Add(("waking and the first frame", step.Elapsed.TotalMilliseconds));
        Console.WriteLine($"{$"\"GamePlay\" level {level} to its first frame, {which}",-64} {watch.Elapsed.TotalMilliseconds,10:F1} ms");
        foreach ((string what, double ms) in phases) Console.WriteLine($"{$"  {what}",-64} {ms,10:F1} ms");
        // Of the whole, what the main thread spent compiling code it ran for the first time.
        compiled = JitInfo.GetCompiledMethodCount(currentThread: true) - compiled;
        compiling = JitInfo.GetCompilationTime(currentThread: true) - compiling;
        Console.WriteLine($"{$"  of it compiling {compiled} methods on the main thread",-64} {compiling.TotalMilliseconds,10:F1} ms");
    }

    private static IEnumerable<float> TimedSteps(IEnumerable<float> steps, Stopwatch step, List<(string, double)> phases)
    {
        step.Restart();
        foreach (float done in steps)
        {
            int i = phases.Count - 1;
            phases.Add((i < BuildPhases.Length ? BuildPhases[i] : $"build step {i + 1}", step.Elapsed.TotalMilliseconds));
            yield return done;
            step.Restart();
        }
    }

    /// <summary>
    /// The first build in a new process, as a player's start pays it: this bench run again as a child that builds the
    /// scene once on <paramref name="folder"/> and prints its lines.
    /// </summary>
    private static void InNewProcess(string folder, int level, int afterMs = 0)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet") start.ArgumentList.Add(typeof(MissionBench).Assembly.Location);
        foreach (string arg in (string[])["mission", ChildFlag, folder, level.ToString(CultureInfo.InvariantCulture), afterMs.ToString(CultureInfo.InvariantCulture)]) start.ArgumentList.Add(arg);
        using Process child = Process.Start(start)!;
        Console.Write(child.StandardOutput.ReadToEnd());
        child.WaitForExit();
        if (child.ExitCode != 0) throw new InvalidOperationException($"the timing child stopped with {child.ExitCode}");
    }

    public static void Run(string[] args)
    {
        int child = Array.IndexOf(args, ChildFlag);
        if (child >= 0)
        {
            // As the game's start does; nothing of the game is touched before the clock starts, the level table included.
            string kept = args[child + 1];
            bool later = File.Exists(Path.Combine(kept, StartupProfile.FileName));
            int afterMs = int.Parse(args[child + 3], CultureInfo.InvariantCulture);
            string which = !later ? "new process, the first start" : afterMs > 0 ? $"new process, a later start, opened {afterMs} ms in" : "new process, a later start";
            FirstFrame(int.Parse(args[child + 2], CultureInfo.InvariantCulture), which, kept, startupProfile: true, afterMs);
            return;
        }
        int first = Busiest().Index;
        string folder = Directory.CreateTempSubdirectory("ironshift-bench-").FullName;
        try
        {
            // A new process pays for compiling the code it runs; the first start has no profile of what to compile
            // ahead, the later ones do. Both read the walkable mesh the game ships.
            for (int start = 0; start < 3; start++) InNewProcess(folder, first);
            // A player reaches the mission through the boot scenes (13 s at the least), time the profile has to work in.
            InNewProcess(folder, first, afterMs: 1000);
            FirstFrame(first, "first in this process, mesh kept", folder);
            FirstFrame(first, "again in this process, mesh kept", folder);
            FirstFrame(first, "again in this process, nothing on disk", null);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
        RunBusiest(args);
    }

    private static void RunBusiest(string[] args)
    {
        using var runtime = new Runtime();
        LevelData busiest = StartBusiest(runtime);
        try
        {
            var traffic = runtime.FindObjectOfType<TrafficSpawner>()!;
            using var types = args.Contains("--types") ? new AllocationTypes() : null;
            for (int i = 0; i < 600; i++) runtime.Tick(Dt);
            types?.Start();
            Measure.Print($"level {busiest.Index} under autoplay, {busiest.Traffic} cars", Measure.Run(() => runtime.Tick(Dt), Measure.MinuteOfPlay, 3000));
            if (types is not null)
            {
                for (int i = 0; i < 15000; i++) runtime.Tick(Dt);
                types.Report();
            }
            Console.WriteLine($"{"  cars on the road at the end",-48} {traffic.ActiveCount,10}");
            Console.WriteLine($"{"  objective reached",-48} {GameManager.instance!.objectiveCount,10}");
            if (args.Contains("--split"))
            {
                AutoplayDriver.On = false;
                Measure.Print("  the same, autoplay off (bodies standing)", Measure.Run(() => runtime.Tick(Dt), 300, 1200));
                runtime.Input.SetVirtualAxis("Vertical", 1f);
                runtime.Input.SetVirtualAxis("Horizontal", 0.3f);
                Measure.Print("  the same, driving in circles by hand", Measure.Run(() => runtime.Tick(Dt), 300, 1200));
                var crowd = runtime.FindObjectOfType<Ironshift.Game.CityLife.CivilianCrowd>();
                var seen = new List<Ironshift.Game.CityLife.CivilianSighting>();
                var at = GameManager.instance.activePlayer!.Transform.Position;
                if (crowd is not null) Measure.Print("  crowd walkers-near query", Measure.Run(() => crowd.WalkersNear(at, 20f, seen), 100, 1000));
                Measure.Print("  one ray ahead of the car", Measure.Run(() => runtime.Physics.Raycast(at + System.Numerics.Vector3.UnitY, System.Numerics.Vector3.UnitZ, 20f), 100, 1000));
                Measure.Print("  one sphere cast", Measure.Run(() => runtime.Physics.SphereCast(at + System.Numerics.Vector3.UnitY, 0.4f, System.Numerics.Vector3.UnitZ, out _, 30f), 100, 1000));
                var map = runtime.FindObjectOfType<City>()!.Map;
                var way = new AutoplayRoute();
                Measure.Print("  one route plan across the city", Measure.Run(() => way.Plan(map, at, new System.Numerics.Vector3(200f, 0f, 200f), 1.75f), 100, 1000));
                var yielding = new AutoplayPedestrians();
                Measure.Print("  pedestrian yield check", Measure.Run(() => yielding.ShouldYield(runtime, at, System.Numerics.Vector3.UnitZ, 10f, 1f), 100, 1000));
            }
        }
        finally
        {
            AutoplayDriver.On = false;
        }
    }
}
