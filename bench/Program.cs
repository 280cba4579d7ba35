/*
 * Runs the benchmark named by the first argument, whatever its case, or the whole table in turn
 * when no argument is given or it is "all".
 */
using Ironshift.Bench;

// Each benchmark is a name and an entry point; add new ones to this table.
var benches = new Dictionary<string, Action<string[]>>(StringComparer.OrdinalIgnoreCase)
{
    ["runtime"] = RuntimeBench.Run,
    ["physics"] = PhysicsBench.Run,
    ["animation"] = AnimationBench.Run,
    ["render"] = RenderBench.Run,
    ["traffic"] = TrafficBench.Run,
    ["mission"] = MissionBench.Run,
    ["combat"] = CombatBench.Run,
    ["citylife"] = CityLifeBench.Run,
    ["challenge"] = ChallengeBench.Run,
    ["hero"] = HeroBench.Run,
    ["audio"] = AudioBench.Run,
};

string which = args.Length > 0 ? args[0] : "all";
// Benchmarks see only what follows the name; under "all" they share these same arguments.
string[] rest = args.Length > 1 ? args[1..] : Array.Empty<string>();
if (which == "all")
{
    foreach (var (name, run) in benches)
    {
        Console.WriteLine($"== {name}");
        run(rest);
    }
    return 0;
}
if (!benches.TryGetValue(which, out var bench))
{
    Console.Error.WriteLine($"unknown bench '{which}'; known: {string.Join(", ", benches.Keys)}");
    // A non-zero exit code lets a calling script notice a mistyped name.
    return 2;
}
bench(rest);
return 0;
