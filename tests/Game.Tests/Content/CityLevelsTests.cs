/*
 * Checks the shipped level data against the design it is written from and against the city it is
 * played in. Plan and Levels are static, created once and read by the tests. The theories take
 * their indices from AllLevels, look the level up, and pass its positions to AssertOnStreet and
 * AssertClearOfBuildings or its objectives to EstimatedSeconds. The tests on teaching order and
 * training first reduce a level to a set with Skills. The checkpoint test alone builds the city in
 * a Runtime, so that it meets real colliders instead of planned pieces.
 */
using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Physics;
using Ironshift.Game.Content;

namespace Ironshift.Game.Tests.Content;

public class CityLevelsTests
{
    private static readonly CityPlan Plan = CityPlan.Create();
    private static readonly LevelDataCatalog Levels = LevelDataLoader.LoadDefault();

    /// <summary>
    /// Piece kinds a spawn, checkpoint or target may stand on. Water is left out on purpose of the
    /// check in AssertOnStreet, which admits it separately for planes.
    /// </summary>
    private static readonly CityPieceKind[] StreetGround =
        [CityPieceKind.Road, CityPieceKind.Sidewalk, CityPieceKind.Plaza, CityPieceKind.Quay, CityPieceKind.Pier];

    /// <summary>
    /// These are map areas, not plan pieces. Sidewalk and pier are absent, so a place can pass
    /// StreetGround and still be refused to a car.
    /// </summary>
    private static readonly CityAreaKind[] Drivable = [CityAreaKind.Road, CityAreaKind.Plaza, CityAreaKind.Quay];

    /// <summary>
    /// Counts from LevelChains rather than from the loaded catalog, so a level absent from the file
    /// still gets its test cases.
    /// </summary>
    public static TheoryData<int> AllLevels()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < LevelChains.LevelCount; i++) data.Add(i);
        return data;
    }

    [Fact]
    public void Levels_file_is_the_design()
    {
        // A failure here means the design and the file differ: run tools/LevelWriter to write the design out.
        string path = Path.Combine(RepositoryRoot(), CityLevelAuthoring.LevelsFile);
        // The whole text is compared, so a difference in whitespace or line endings fails as well
        // as one in the data.
        Assert.Equal(CityLevelAuthoring.Json(), File.ReadAllText(path));
    }

    [Fact]
    public void Shipped_walkable_mesh_is_the_one_the_city_bakes()
    {
        // A failure here means the city or the bake changed since the mesh was written: run tools/LevelWriter.
        byte[]? shipped = CivilianNavigation.Shipped();
        // A null array would turn into an empty span below, and an absent mesh would then be
        // reported as an outdated one.
        Assert.NotNull(shipped);
        Assert.True(CivilianNavigation.Ship(Plan).AsSpan().SequenceEqual(shipped), "navmesh-city.bin is not what the city bakes today");
    }

    [Fact]
    public void Every_level_of_both_chains_is_present_and_passes_the_loader_checks()
    {
        Assert.Empty(LevelDataLoader.MissingLevels(Levels));
        // An empty list of missing levels would still allow surplus records; the exact count rules
        // them out.
        Assert.Equal(LevelChains.LevelCount, Levels.Levels.Count);
        Assert.Empty(LevelDataLoader.Validate(Levels));
    }

    /// <summary>
    /// The level record keeps parallel arrays (instruction, spawn, player, canvas, camera per objective; a time per
    /// intro shot), so every objective must bring its own line and body, and every shot its length.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Every_objective_fills_its_row_of_the_level_record(int index)
    {
        LevelData level = Levels.Find(index)!;
        Assert.False(string.IsNullOrWhiteSpace(level.MissionText));
        // The first objective must have a place of its own, because the reachability and timing
        // tests read it without a null check. Later objectives may leave it null and carry on from
        // where the player is.
        Assert.NotNull(level.Objectives[0].Spawn.At);
        foreach (LevelDataObjective o in level.Objectives)
        {
            Assert.False(string.IsNullOrWhiteSpace(o.Instruction));
            Assert.NotEqual(LevelDataPlayerKind.Dummy, o.Player);
        }
        // Passes for a level with no intro shots, since there is then nothing to check.
        Assert.All(level.IntroShots, s => Assert.True(s.Seconds > 0f));
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Every_place_of_a_level_lies_on_street_ground_reachable_from_the_spawn(int index)
    {
        LevelData level = Levels.Find(index)!;
        // Reachability is measured from the first spawn throughout, even when a later objective
        // brings a spawn of its own.
        Vector3 start = level.Objectives[0].Spawn.At!.Value;
        foreach (LevelDataObjective o in level.Objectives)
        {
            bool flying = o.Player == LevelDataPlayerKind.Plane;
            if (o.Spawn.At is Vector3 spawn) AssertOnStreet(spawn, flying, o.Player, $"level {index} spawn");
            if (o.IsTriggerBox)
            {
                // A RobotTransform point is checked as for a robot whatever body the objective
                // names, so the car-only area rule does not apply to it.
                AssertOnStreet(o.At, flying, o.Kind == LevelDataObjectiveKind.RobotTransform ? LevelDataPlayerKind.Robot : o.Player, $"level {index} {o.Kind}");
                AssertClearOfBuildings(o.At, o.Size, $"level {index} {o.Kind}");
                // Planes are exempt, because their rings may hang over water, which is not street
                // ground.
                if (!flying) Assert.True(Plan.Map.AreConnected(start, o.At), $"level {index}: {o.At} is cut off from the spawn");
            }
            foreach (LevelDataTarget t in o.Targets)
            {
                // Targets are held to the rules for a body on foot even in a plane objective:
                // close to the ground, on a street piece and connected to the start.
                AssertOnStreet(t.At, false, LevelDataPlayerKind.Robot, $"level {index} target");
                Assert.True(Plan.Map.AreConnected(start, t.At), $"level {index}: target {t.At} is cut off");
            }
        }
    }

    [Fact]
    public void Every_checkpoint_raycasts_down_onto_a_street_collider_of_the_built_city()
    {
        using var runtime = new Runtime();
        runtime.Build(() => CityBuilder.Build(runtime, Plan));
        runtime.Tick(0.02f);
        string[] streetGroups = ["Streets", "Blocks", "Harbour"];
        foreach (LevelData level in Levels.Levels)
            foreach (LevelDataObjective o in level.Objectives)
            {
                if (!o.IsTriggerBox) continue;
                // The ray starts one unit above the checkpoint and is 200 long, so a ring in the
                // air finds the street too: from a ring at height 60 it runs from 61 down to -139.
                Assert.True(runtime.Physics.Raycast(o.At + Vector3.UnitY, -Vector3.UnitY, out RaycastHit hit, 200f),
                    $"level {level.Index}: nothing under {o.At}");
                GameObject ground = hit.GameObject!;
                Assert.Equal(GameTags.Surface, ground.Tag);
                // The name is read from the direct parent, so street colliders must sit
                // immediately under one of these groups.
                Assert.Contains(ground.Transform.Parent!.GameObject.Name, streetGroups);
                Assert.InRange(hit.Point.Y, -0.01f, 0.01f);
            }
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void The_clock_leaves_time_for_a_steady_run(int index)
    {
        LevelData level = Levels.Find(index)!;
        float needed = EstimatedSeconds(level);
        Assert.True(level.Time >= needed, $"level {index} needs about {needed:0} s but gives {level.Time} s");
        // The upper bound keeps the clock from becoming meaningless. An estimate of 100 s allows
        // 100 to 390 s; the fixed 90 s gives short levels room, so 20 s allows up to 150 s.
        Assert.True(level.Time <= needed * 3f + 90f, $"level {index} gives {level.Time} s for about {needed:0} s of play");
    }

    [Fact]
    public void Story_teaches_walking_then_driving_then_shooting_then_flying()
    {
        var story = Levels.Levels.Where(l => !l.IsTraining).OrderBy(l => l.Index).ToList();
        Assert.All(story.Take(2), l => Assert.Equal([Skill.Walk], Skills(l)));
        // These are positions in the sorted story, counted from 0, not level indices. A skill that
        // never appears gives -1, which fails the range and order checks below.
        int firstTransform = story.FindIndex(l => Skills(l).Contains(Skill.Transform));
        int firstDrive = story.FindIndex(l => Skills(l).Contains(Skill.Drive));
        int firstShot = story.FindIndex(l => Skills(l).Contains(Skill.Shoot) || Skills(l).Contains(Skill.Fight));
        int firstFlight = story.FindIndex(l => Skills(l).Contains(Skill.Fly));
        Assert.InRange(firstTransform, 2, 3);
        Assert.InRange(firstDrive, 2, 4);
        Assert.True(firstShot > Math.Max(firstTransform, firstDrive));
        Assert.True(firstFlight > firstShot);
        Assert.All(story.Take(firstShot), l => Assert.False(l.Bulletshooting || l.Missleshooting || l.IsShootingLevel));
        // Max throws on an empty sequence, so this line also needs a story of at least 13 levels.
        Assert.True(story.Skip(12).Max(l => l.Objectives.Count) > story.Take(6).Max(l => l.Objectives.Count));
        Assert.True(Skills(story[^1]).Count >= 4, "the last story level brings the skills together");
    }

    [Fact]
    public void Training_drills_one_skill_each()
    {
        var training = Levels.Levels.Where(l => l.IsTraining).OrderBy(l => l.Index).ToList();
        Assert.Equal(LevelChains.TrainingLevels, training.Count);
        // Single returns the one skill and fails on none or several, so a level made up of nothing
        // but a Finish objective fails here too.
        var drilled = training.Select(l => Assert.Single(Skills(l))).ToList();
        // No skill may be drilled twice. With six values in Skill, a seventh training level could
        // not pass.
        Assert.Equal(drilled.Count, drilled.Distinct().Count());
    }

    /// <summary>Any body entering a transformation point shows its button, so no lane of traffic may run through one.</summary>
    [Fact]
    public void Transformation_points_lie_off_the_traffic_lanes()
    {
        foreach (LevelData level in Levels.Levels)
            foreach (LevelDataObjective o in level.Objectives)
            {
                if (o.Kind is not (LevelDataObjectiveKind.CarTransform or LevelDataObjectiveKind.RobotTransform)) continue;
                float reach = CarModel.Width / 2f;
                foreach (CityLane lane in Plan.Map.Lanes)
                {
                    // Projects the point onto the lane and clamps to its ends, which needs a
                    // Direction of unit length. For a lane from x = 0 to x = 50 along +x, a point
                    // at x = 60 gets the lane's end at x = 50.
                    Vector3 near = lane.Start + lane.Direction * Math.Clamp(Vector3.Dot(o.At - lane.Start, lane.Direction), 0f, lane.Length);
                    // The box is widened by half a car, as a car's side can enter while its centre
                    // stays out. With a box 6 wide and a car 2 wide, the lane must keep 3 + 1 = 4
                    // away on x or on z.
                    bool inside = MathF.Abs(near.X - o.At.X) < o.Size.X / 2f + reach && MathF.Abs(near.Z - o.At.Z) < o.Size.Z / 2f + reach;
                    Assert.False(inside, $"level {level.Index}: traffic on lane {lane.Id} drives through the {o.Kind} point at {o.At}");
                }
            }
    }

    [Fact]
    public void Shooting_levels_carry_their_targets_and_buttons()
    {
        foreach (LevelData level in Levels.Levels)
            foreach (LevelDataObjective o in level.Objectives)
            {
                if (o.Kind is LevelDataObjectiveKind.Kill or LevelDataObjectiveKind.Enemies or LevelDataObjectiveKind.Chain)
                {
                    Assert.True(level.Bulletshooting || level.Missleshooting, $"level {level.Index} has targets but no fire button");
                    Assert.All(o.Targets, t => Assert.True(t.Health > 0f));
                }
                // Chain is absent here: its targets need health and a fire button, but may have a
                // style outside FighterKinds.
                if (o.Kind is LevelDataObjectiveKind.Enemies or LevelDataObjectiveKind.Kill)
                    Assert.All(o.Targets, t => Assert.Contains(t.Style, FighterKinds));
            }
    }

    /// <summary>
    /// Serves both as the styles allowed for Enemies and Kill and as the list the catalog must
    /// cover, so a style added here must also appear in some level.
    /// </summary>
    private static readonly LevelDataTargetStyle[] FighterKinds = [LevelDataTargetStyle.Robot, LevelDataTargetStyle.Chaser, LevelDataTargetStyle.Guard];

    [Fact]
    public void The_story_fights_all_three_enemy_kinds_and_whole_groups_at_once()
    {
        // Collected over the entire catalog, training levels included.
        var kinds = new HashSet<LevelDataTargetStyle>();
        int groups = 0;
        foreach (LevelData level in Levels.Levels)
            foreach (LevelDataObjective o in level.Objectives)
            {
                if (o.Kind is not (LevelDataObjectiveKind.Enemies or LevelDataObjectiveKind.Kill)) continue;
                foreach (LevelDataTarget t in o.Targets) kinds.Add(t.Style);
                // Counts the squads with more than one member. Targets in squads 0, 0, 1, 2, 2 add
                // 2, because the lone member of squad 1 is no group.
                if (o.Kind == LevelDataObjectiveKind.Enemies)
                    groups += o.Targets.Select((_, i) => GamePlayLevels.SquadOf(o, i)).GroupBy(s => s).Count(g => g.Count() > 1);
            }
        Assert.Equal(FighterKinds.Length, kinds.Intersect(FighterKinds).Count());
        Assert.True(groups >= 4, $"{groups} groups");
    }

    /// <summary>
    /// Shoot stands for Kill and Chain objectives, Fight for Enemies; the story test accepts either
    /// as the first shooting.
    /// </summary>
    private enum Skill { Walk, Drive, Transform, Shoot, Fight, Fly }

    /// <summary>
    /// The objective's kind decides first, and its body only when the kind implies no skill. A
    /// CarTransform followed by a box reached by car gives Transform and Drive.
    /// </summary>
    private static HashSet<Skill> Skills(LevelData level)
    {
        var skills = new HashSet<Skill>();
        foreach (LevelDataObjective o in level.Objectives)
        {
            // Finish would otherwise add the skill of its body, and a training level for shooting
            // would count as walking too.
            if (o.Kind == LevelDataObjectiveKind.Finish) continue;
            skills.Add(o.Kind switch
            {
                LevelDataObjectiveKind.CarTransform or LevelDataObjectiveKind.RobotTransform => Skill.Transform,
                LevelDataObjectiveKind.Kill or LevelDataObjectiveKind.Chain => Skill.Shoot,
                LevelDataObjectiveKind.Enemies => Skill.Fight,
                _ => o.Player switch
                {
                    LevelDataPlayerKind.Car => Skill.Drive,
                    LevelDataPlayerKind.Plane => Skill.Fly,
                    _ => Skill.Walk,
                },
            });
        }
        return skills;
    }

    /// <summary>Along the streets at a cautious pace, with time to transform and to fight each target.</summary>
    private static float EstimatedSeconds(LevelData level)
    {
        // One list serves every leg. StreetDistance reads it as a single leg, so it must hold just
        // the latest route when it is read.
        var route = new List<Vector3>();
        Vector3 at = level.Objectives[0].Spawn.At!.Value;
        float seconds = 0f;
        foreach (LevelDataObjective o in level.Objectives)
        {
            // A spawn moves the player at no cost in time; without one the leg starts at the last
            // trigger box.
            if (o.Spawn.At is Vector3 spawn) at = spawn;
            float speed = o.Player switch
            {
                LevelDataPlayerKind.Car => 8f,
                LevelDataPlayerKind.Plane => 12f,
                _ => 3f,
            };
            // Objectives without a trigger box add no travel and leave the position unchanged.
            if (o.IsTriggerBox)
            {
                float distance;
                if (o.Player == LevelDataPlayerKind.Plane) distance = Vector3.Distance(at, o.At);
                else
                {
                    // Stops here when no route exists, before StreetDistance indexes into the
                    // list.
                    Assert.True(Plan.Map.FindRoute(at, o.At, route));
                    distance = StreetDistance(at, route);
                }
                seconds += distance / speed;
                at = o.At;
            }
            // Comes on top of the travel time: three Kill targets add 45 s, three Chain targets 18
            // s.
            seconds += o.Kind switch
            {
                LevelDataObjectiveKind.CarTransform or LevelDataObjectiveKind.RobotTransform => 6f,
                LevelDataObjectiveKind.Kill or LevelDataObjectiveKind.Enemies => 15f * o.Targets.Count,
                LevelDataObjectiveKind.Chain => 6f * o.Targets.Count,
                _ => 0f,
            };
        }
        return seconds;
    }

    /// <summary>A route's length, cutting the corner where the first or last intersection lies behind.</summary>
    private static float StreetDistance(Vector3 from, List<Vector3> route)
    {
        // The route must not be empty: its last entry is the goal, its first the intersection
        // where the streets are joined.
        float direct = Vector3.Distance(from, route[^1]);
        float along = Vector3.Distance(from, route[0]);
        for (int k = 1; k < route.Count; k++) along += Vector3.Distance(route[k - 1], route[k]);
        // From x = 30 to x = 50 by way of an intersection at x = 0, the route measures 30 + 50 =
        // 80, but the cap gives 20 * 1.5 = 30. A plain L-shaped route is at most about 1.42 times
        // the direct line, so it stays below the cap.
        return MathF.Min(along, direct * 1.5f);
    }

    private static void AssertOnStreet(Vector3 p, bool flying, LevelDataPlayerKind player, string what)
    {
        Assert.True(Plan.GroundUnder(p, out CityPiece piece, out float height), $"{what}: nothing under {p}");
        bool overWater = flying && piece.Kind == CityPieceKind.Water;
        Assert.True(overWater || StreetGround.Contains(piece.Kind), $"{what}: {p} is over {piece.Name}");
        // Heights are relative to the piece below: over ground at 0 a plane place must be above
        // 20, any other between -0.01 and 0.5.
        if (flying) Assert.True(p.Y > height + 20f, $"{what}: {p} flies too low");
        else Assert.InRange(p.Y - height, -0.01f, 0.5f);
        // Asks the map for the area, as the piece kind alone would let a car onto sidewalks and
        // piers.
        if (player == LevelDataPlayerKind.Car)
            Assert.True(Drivable.Contains(Plan.Map.AreaAt(p)!.Kind), $"{what}: a car cannot drive to {p} ({Plan.Map.AreaAt(p)!.Name})");
    }

    /// <summary>A trigger box must not reach into a building (or a roof, for rings): check its corners and middle.</summary>
    private static void AssertClearOfBuildings(Vector3 at, Vector3 size, string what)
    {
        // Samples half a unit inside the edges, so a box may touch a wall: a width of 6 gives
        // offsets of 2.5.
        float hx = size.X / 2f - 0.5f, hz = size.Z / 2f - 0.5f;
        foreach ((float dx, float dz) in new[] { (0f, 0f), (-hx, -hz), (hx, -hz), (-hx, hz), (hx, hz) })
        {
            Vector3 p = at + new Vector3(dx, 0f, dz);
            Assert.True(Plan.GroundUnder(p, out CityPiece piece, out float height), $"{what}: nothing under {p}");
            // Ground up to half a unit above the box's centre passes: for a ring at 40, a roof at
            // 40.5 is accepted and one at 41 is not.
            Assert.True(height <= at.Y + 0.5f, $"{what}: {p} runs into {piece.Name}");
        }
    }

    /// <summary>
    /// Climbs from the test binaries to the folder holding the solution file, so the design test
    /// must run inside a checkout. Parent is null above the root, which ends the loop and leads to
    /// the exception.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Ironshift.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("Ironshift.slnx not found above the test binaries.");
    }
}
