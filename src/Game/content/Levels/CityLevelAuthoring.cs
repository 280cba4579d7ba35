/*
 * Builds the levels as objects in code and turns them into the JSON text of levels.json. Json
 * calls Catalog, which makes a new object tree on each call, then serialises it with WriteOptions
 * and tidies the result. Inside Catalog, helpers such as Walk, Road, Lane and Quay turn
 * street-grid or quay coordinates into positions, boxes and spawns, and helpers such as
 * Checkpoint, Wave and Chain wrap those into objectives for Level. The shared Map is created once
 * and then only read. Markers placed by grid move when the city changes, while coordinates written
 * as plain numbers stay put and need checking by hand.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using System.Text.RegularExpressions;

namespace Ironshift.Game.Content;

/// <summary>
/// The 24 levels, designed against the city's street graph. levels.json is written from here: after changing a
/// level or the city, run <c>dotnet run --project tools/LevelWriter</c> to rewrite it (a test checks they match).
/// </summary>
public static class CityLevelAuthoring
{
    /// <summary>Where levels.json sits, from the repository's root.</summary>
    public const string LevelsFile = "src/Game/content/Levels/levels.json";

    /// <summary>
    /// Created once when the class is initialised, so that the grid lookups of every level are
    /// answered by the same city.
    /// </summary>
    private static readonly CityMap Map = CityMap.Create();
    /// <summary>
    /// Default box for a car objective. Road also reuses it: X or Z becomes the depth of the gate
    /// along the road and Y its height, so a change here resizes road gates as well as car markers
    /// without a size of their own.
    /// </summary>
    private static readonly Vector3 CarGate = new(6f, 4f, 6f);
    /// <summary>
    /// Height that Air gives to flying markers. Plane spawns state their own height, so level 11
    /// starts at 40 and has to climb to its first ring at 90.
    /// </summary>
    private const float Flight = 90f;
    /// <summary>
    /// Has to be passed as the size of each flying marker. Left out, Box falls back to 6 by 4 by 6,
    /// a far smaller target for a plane.
    /// </summary>
    private static readonly Vector3 Ring = new(30f, 20f, 30f);

    /// <summary>The loader's options, leaving out empty spawns and the derived read-only properties.</summary>
    public static readonly JsonSerializerOptions WriteOptions = new(LevelDataLoader.Options)
    {
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver
        {
            Modifiers = { info => RemoveDerived(info.Properties) },
        },
    };

    /// <summary>
    /// Runs as a modifier on the type information, once System.Text.Json has listed a type's
    /// properties. A property without a setter is computed from others, as LevelData.IsTraining is
    /// from Index, so writing it would store a value that cannot be read back.
    /// </summary>
    private static void RemoveDerived(IList<JsonPropertyInfo> properties)
    {
        // Goes from the end to the start because RemoveAt shifts the later entries down. Counting
        // upwards would skip the property that follows each removed one.
        for (int i = properties.Count - 1; i >= 0; i--)
            if (properties[i].Set is null) properties.RemoveAt(i);
    }

    /// <summary>The catalog as written to levels.json, positions kept on one line each.</summary>
    public static string Json()
    {
        // Serialises first and reshapes the text afterwards. The pattern matches an array of
        // exactly three plain numbers, whatever white space lies between them, so a position
        // spread over several lines becomes [6, 4, 6]. Arrays of objects or of another length are
        // left alone. The closing newline is part of the returned text, so a comparison with the
        // file has to include it.
        string json = JsonSerializer.Serialize(Catalog(), WriteOptions);
        return Regex.Replace(json, @"\[\s*(-?[0-9.eE+-]+),\s*(-?[0-9.eE+-]+),\s*(-?[0-9.eE+-]+)\s*\]", "[$1, $2, $3]") + "\n";
    }

    /// <summary>
    /// The first argument of each Level equals its place in the list, 0 to 23, and IsTraining
    /// depends on it, so inserting a level means renumbering those after it. Each level's first
    /// objective has a spawn and its last is a Finish. In level 17 the second intro shot carries
    /// objective 6, the zero-based position of "Take off and fly north"; adding or removing an
    /// objective before that one means changing the 6 too.
    /// </summary>
    public static LevelDataCatalog Catalog() => new()
    {
        Levels =
        [
            Level(0, "First Steps", 120, "Welcome aboard, pilot. Your robot stands by the harbour. Walk it up the sidewalk to the marker, then cross Mill Street at the zebra to the finish.",
                [Shot(Walk(3, 0, 'W', 0.1f), Walk(3, 0, 'W', 0.55f))], new Opt(Traffic: 6),
                Checkpoint(Robot, "Walk to the marker", Walk(3, 0, 'W', 0.55f), WalkSpawn(3, 0, 'W', 0.1f)),
                Finish(Robot, "Cross Mill Street to the finish", Walk(3, 1, 'W', 0.25f))),
            Level(1, "Marker Trail", 150, "Markers have been set around the block. Reach each one in turn; the minimap shows the next.",
                [], new Opt(Traffic: 8),
                Checkpoint(Robot, "Reach the first marker", Walk(3, 0, 'S', 0.8f), WalkSpawn(3, 0, 'S', 0.2f)),
                Checkpoint(Robot, "Turn the corner", Walk(3, 0, 'E', 0.5f)),
                Checkpoint(Robot, "Follow the sidewalk", Walk(3, 0, 'N', 0.5f)),
                Finish(Robot, "Back round to the finish", Walk(3, 0, 'W', 0.5f))),
            Level(2, "Shift", 150, "Time to find out what you are made of. Walk to the glowing pad and transform into the car, then drive to the finish on Oak Street.",
                [Shot(Walk(3, 1, 'W', 0.2f), Walk(3, 1, 'W', 0.9f))],
                Checkpoint(Robot, "Walk to the marker", Walk(3, 1, 'W', 0.6f), WalkSpawn(3, 1, 'W', 0.2f)),
                CarTransform("Stand on the pad and transform into the car", Walk(3, 1, 'W', 0.9f)),
                Finish(Car, "Drive north and turn right onto Oak Street", Road(3, 3, 1, 0, 30f), Lane(3, 1, 0, 1, 50f))),
            Level(3, "Road Trip", 150, "Get used to the wheel. Follow the markers through the streets; traffic will not wait for you.",
                [],
                Checkpoint(Car, "Drive north on Foundry Avenue", Road(1, 1, 0, 1, 30f), Lane(1, 0, 0, 1, 10f)),
                Checkpoint(Car, "Turn right onto King Street", Road(2, 2, 1, 0, 30f)),
                Checkpoint(Car, "Turn left onto Tower Avenue", Road(4, 3, 0, 1, 30f)),
                Finish(Car, "Turn right onto Station Street", Road(4, 4, 1, 0, 30f))),
            Level(4, "Back on Foot", 180, "Drive along Oak Street to Central Park, change back into the robot at the marker and walk round the park.",
                [],
                Checkpoint(Car, "Drive east on Oak Street", Road(1, 3, 1, 0, 30f), Lane(0, 3, 1, 0, 10f)),
                RobotTransform("Pull onto the kerb and transform into the robot", Walk(2, 2, 'N', 0.4f)),
                Checkpoint(Robot, "Cross to the park and walk along it", Walk(2, 3, 'E', 0.5f), WalkSpawn(2, 2, 'N', 0.5f)),
                Finish(Robot, "Reach the north gate", Walk(2, 3, 'N', 0.5f))),
            Level(5, "Round Trip", 210, "A round trip to the harbour: robot, car and robot again. Mind the water at the quay.",
                [Shot(Map.Place("Stunt Plaza").Position, Walk(4, 1, 'W', 0.3f))],
                CarTransform("Transform into the car at the west edge", Walk(4, 1, 'W', 0.3f), PlaceSpawn("Stunt Plaza", 270f)),
                Checkpoint(Car, "Drive south to Harbour Road", Road(4, 0, -1, 0, 30f), Lane(4, 2, 0, -1, 20f)),
                RobotTransform("Pull onto the quay and transform back", new Gate(Quay(-100f), new Vector3(8f, 4f, 8f))),
                Finish(Robot, "Walk out to the end of West Pier", Map.Place("West Pier").Position, Spawn(Quay(-106f), 270f))),
            Level(6, "Harbour Run", 120, "The quay is the quickest way across town, if you keep the car out of the water.",
                [],
                Checkpoint(Car, "Race west along the quay", Quay(100f), Spawn(Quay(200f), 270f)),
                Checkpoint(Car, "Keep going", Quay(0f)),
                Finish(Car, "Stop at the finish", Quay(-100f))),
            Level(7, "First Contact", 180, "An enemy robot has taken Market Square. Your arm gun is live: hold fire to shoot it down, then report at the corner.",
                [Shot(Map.Place("Market Square").Position, new Vector3(-36f, 0f, -86f))], new Opt(Bullets: true, Traffic: 8),
                Kill("Shoot down the enemy robot", Target(-36f, -86f, 180f, LevelDataTargetStyle.Robot), PlaceSpawn("Market Square", 0f)),
                Finish(Robot, "Report at the corner", Walk(3, 1, 'W', 0.5f))),
            Level(8, "Target Practice", 120, "Four targets stand in the corners of Stunt Plaza. Each one you hit raises the next.",
                [], new Opt(Bullets: true, Traffic: 8),
                Chain("Shoot the targets in turn", PlaceSpawn("Stunt Plaza", 0f), LevelDataTargetStyle.Trigger,
                    (80f, -136f), (136f, -136f), (136f, -80f), (80f, -80f)),
                Finish(Robot, "Return to the middle of the plaza", Map.Place("Stunt Plaza").Position)),
            Level(9, "Street Sweep", 210, "Three robots patrol the quay. Clear them one by one before they reach the town.",
                [], new Opt(Shooting: true, Bullets: true, Traffic: 8),
                Wave("Destroy the robots on the quay", WalkSpawn(3, 0, 'S', 0.5f, 180f),
                    Foe(10f, -230f, Shooter_, 0), Foe(40f, -232f, Shooter_, 0), Foe(70f, -228f, Shooter_, 1), Foe(55f, -224f, Chaser_, 1)),
                Checkpoint(Robot, "Check the quay is clear", Map.Place("Harbour Quay").Position),
                Finish(Robot, "Walk back to the sidewalk", Walk(2, 0, 'S', 0.5f))),
            Level(10, "Heavy Metal", 240, "The enemy has walled off Market Square. Break the barricades with missiles and take out their gunner.",
                [], new Opt(Bullets: true, Missiles: true, Traffic: 8, MissileCount: 6, NukeCount: 1),
                Chain("Blast the barricades", WalkSpawn(2, 0, 'N', 0.5f), LevelDataTargetStyle.Collision,
                    (-55f, -128f), (-20f, -128f), (-36f, -88f)),
                Kill("Take out the heavy gunner", Foe(-60f, -86f, Guard_, null, health: 200f)),
                Finish(Robot, "Regroup on the north side", Walk(2, 1, 'N', 0.8f))),
            Level(11, "Take Wing", 180, "The plane is yours. Climb out over the harbour and fly through the rings above the rooftops.",
                [Shot(new Vector3(0f, 40f, -260f), Air(0f, -144f))], new Opt(Traffic: 10),
                Checkpoint(Plane, "Fly through the first ring", Air(0f, -144f), Spawn(new Vector3(0f, 40f, -260f), 0f), Ring),
                Checkpoint(Plane, "Follow Centre Avenue", Air(0f, 0f), size: Ring),
                Checkpoint(Plane, "Bank right", Air(72f, 72f), size: Ring),
                Finish(Plane, "Fly through the last ring", Air(144f, 144f), size: Ring)),
            Level(12, "Undercover", 180, "Leave the robot in the garage: this one is on foot. Slip through the west side and take out the lookout.",
                [], new Opt(Bullets: true, Traffic: 10),
                Checkpoint(Shooter, "Walk to the corner", Walk(1, 2, 'S', 0.9f), WalkSpawn(1, 2, 'S', 0.3f, 90f)),
                Kill("Take out the lookout", Target(-81f, -36f, 180f, LevelDataTargetStyle.Robot), player: Shooter),
                Finish(Shooter, "Slip away north", Walk(1, 2, 'N', 0.5f))),
            Level(13, "Rush Hour", 300, "A delivery across the whole town at rush hour. Six markers, heavy traffic, no time to waste.",
                [Shot(Lane(0, 0, 0, 1, 5f).At!.Value, Road(0, 2, 0, 1, 30f))], new Opt(Traffic: 24),
                Checkpoint(Car, "North on West Avenue", Road(0, 2, 0, 1, 30f), Lane(0, 0, 0, 1, 5f)),
                Checkpoint(Car, "East on Station Street", Road(1, 4, 1, 0, 30f)),
                Checkpoint(Car, "North on Centre Avenue", Road(3, 5, 0, 1, 30f)),
                Checkpoint(Car, "East on North Road", Road(5, 6, 1, 0, 30f)),
                Checkpoint(Car, "South on East Avenue", Road(6, 4, 0, -1, 30f)),
                Finish(Car, "Deliver on King Street", Road(5, 2, -1, 0, 30f))),
            Level(14, "Sky Patrol", 240, "Patrol the skies over the city. Six rings mark the route; stay above the towers.",
                [], new Opt(Traffic: 10),
                Checkpoint(Plane, "Climb to the first ring", Air(-216f, -144f), Spawn(new Vector3(-216f, 50f, -260f), 0f), Ring),
                Checkpoint(Plane, "Over West Avenue", Air(-216f, 0f), size: Ring),
                Checkpoint(Plane, "Turn east", Air(-144f, 144f), size: Ring),
                Checkpoint(Plane, "Over North Park", Air(0f, 216f), size: Ring),
                Checkpoint(Plane, "Along North Road", Air(144f, 216f), size: Ring),
                Checkpoint(Plane, "Down East Avenue", Air(216f, 72f), size: Ring),
                Finish(Plane, "Home over the harbour", Air(144f, -216f), size: Ring)),
            Level(15, "Dockside Siege", 270, "The docks are under attack. Clear the robots by East Pier, then blow up the supply crates along the quay.",
                [], new Opt(Shooting: true, Bullets: true, Missiles: true, Traffic: 8, MissileCount: 3, NukeCount: 1),
                Wave("Destroy the attackers", PlaceSpawn("East Pier", 0f),
                    Foe(120f, -230f, Shooter_, 0), Foe(140f, -226f, Shooter_, 0), Foe(130f, -222f, Chaser_, 0),
                    Foe(160f, -228f, Guard_, 1, health: 320f), Foe(150f, -224f, Chaser_, 1), Foe(170f, -224f, Chaser_, 1), Foe(145f, -232f, Shooter_, 1), Foe(175f, -232f, Shooter_, 1)),
                Chain("Blow up the supply crates", null, LevelDataTargetStyle.Collision, (60f, -230f), (30f, -228f), (0f, -232f)),
                Finish(Robot, "Report to the sidewalk", Walk(3, 0, 'S', 0.5f))),
            Level(16, "Full Circuit", 330, "The full circuit: walk, drive, walk and drive again. Every change is on the clock.",
                [Shot(Walk(1, 1, 'E', 0.2f), Walk(1, 2, 'E', 0.2f))],
                Checkpoint(Robot, "Walk north", Walk(1, 1, 'E', 0.8f), WalkSpawn(1, 1, 'E', 0.2f)),
                CarTransform("Transform into the car", Walk(1, 2, 'E', 0.2f)),
                Checkpoint(Car, "Drive up Market Avenue", Road(2, 3, 0, 1, 30f), Lane(2, 2, 0, 1, 15f)),
                Checkpoint(Car, "Turn right onto Station Street", Road(2, 4, 1, 0, 30f)),
                RobotTransform("Pull onto the kerb and transform into the robot", Walk(3, 3, 'N', 0.4f)),
                Checkpoint(Robot, "Cross Station Street", Walk(3, 4, 'S', 0.5f), WalkSpawn(3, 3, 'N', 0.5f)),
                CarTransform("Transform into the car again", Walk(3, 4, 'E', 0.5f)),
                Checkpoint(Car, "North, then east on Hill Street", Road(4, 5, 1, 0, 30f), Lane(4, 4, 0, 1, 29f)),
                Finish(Car, "North on Canal Avenue to the finish", Road(5, 5, 0, 1, 30f))),
            Level(17, "Final Shift", 420, "Everything you have learned, in one mission: clear Market Square, break their guns, race north and take to the sky.",
                [Shot(Map.Place("Market Square").Position, new Vector3(-36f, 0f, -90f)), Shot(new Vector3(36f, 95f, 150f), Air(216f, 216f), objective: 6)],
                new Opt(Shooting: true, Bullets: true, Missiles: true, Traffic: 12, MissileCount: 8, NukeCount: 2),
                Wave("Clear Market Square", PlaceSpawn("Market Square", 0f),
                    Foe(-50f, -90f, Shooter_, 0), Foe(-20f, -90f, Shooter_, 0),
                    Foe(-55f, -100f, Guard_, 1, health: 170f), Foe(-20f, -100f, Chaser_, 1), Foe(-36f, -95f, Shooter_, 1)),
                Chain("Destroy the guns", null, LevelDataTargetStyle.Robot, (-60f, -130f), (-12f, -130f)),
                CarTransform("Transform into the car", Walk(2, 1, 'E', 0.5f)),
                Checkpoint(Car, "Race north on Centre Avenue", Road(3, 3, 0, 1, 30f), Lane(3, 1, 0, 1, 30f)),
                RobotTransform("Pull onto the kerb and transform", Walk(3, 4, 'W', 0.5f)),
                WithPlaneChange(Checkpoint(Robot, "Walk or fly to the launch point across Hill Street", Walk(3, 5, 'W', 0.3f), WalkSpawn(3, 4, 'W', 0.6f))),
                Checkpoint(Plane, "Take off and fly north", Air(36f, 216f), Spawn(new Vector3(36f, 95f, 150f), 0f), Ring),
                Checkpoint(Plane, "Along North Road", Air(216f, 216f), size: Ring),
                Finish(Plane, "Down East Avenue to the finish", Air(216f, 0f), size: Ring)),
            Level(18, "Training: Walking", 120, "Training. Weave between the markers on Market Square.",
                [], new Opt(Traffic: 6),
                Checkpoint(Robot, "Marker one", new Vector3(-55f, 0f, -128f), WalkSpawn(2, 1, 'S', 0.5f)),
                Checkpoint(Robot, "Marker two", new Vector3(-15f, 0f, -115f)),
                Checkpoint(Robot, "Marker three", new Vector3(-55f, 0f, -90f)),
                Checkpoint(Robot, "Marker four", new Vector3(-15f, 0f, -84f)),
                Finish(Robot, "Back to the start of the square", Map.Place("Market Square").Position)),
            Level(19, "Training: Transform", 150, "Training. Transform into the car on the pad, drive to the marker and transform back.",
                [],
                CarTransform("Transform into the car on the pad", Walk(3, 1, 'W', 0.6f), WalkSpawn(3, 1, 'W', 0.3f)),
                RobotTransform("Pull onto the kerb marker and transform back", Walk(3, 2, 'W', 0.3f), Lane(3, 1, 0, 1, 40f)),
                Finish(Robot, "Walk to the finish", Walk(3, 2, 'W', 0.9f), WalkSpawn(3, 2, 'W', 0.5f))),
            Level(20, "Training: Driving", 150, "Training. Turn into Stunt Plaza, take the middle ramp at speed and land clean.",
                [],
                Checkpoint(Car, "Drive east on Mill Street", Road(3, 1, 1, 0, 40f), Lane(3, 1, 1, 0, 10f)),
                Checkpoint(Car, "Line up with the middle ramp", new Vector3(108f, 0f, -126f), size: new Vector3(10f, 4f, 10f)),
                Checkpoint(Car, "Jump the ramp", new Vector3(108f, 0f, -83f), size: new Vector3(12f, 8f, 12f)),
                Finish(Car, "Drive out onto King Street", Road(5, 2, 1, 0, 30f))),
            Level(21, "Training: Shooting", 180, "Training. Five targets round Stunt Plaza; hit each to raise the next.",
                [], new Opt(Bullets: true, Traffic: 6),
                Chain("Shoot the targets", PlaceSpawn("Stunt Plaza", 0f), LevelDataTargetStyle.Trigger,
                    (80f, -136f), (136f, -136f), (136f, -80f), (80f, -80f), (108f, -80f)),
                Finish(Robot, "Back to the start", Map.Place("Stunt Plaza").Position)),
            Level(22, "Training: Flying", 180, "Training. Fly the plane through the rings over Centre Avenue.",
                [], new Opt(Traffic: 6),
                Checkpoint(Plane, "First ring", Air(0f, -144f), Spawn(new Vector3(0f, 60f, -260f), 0f), Ring),
                Checkpoint(Plane, "Second ring", Air(0f, 0f), size: Ring),
                Checkpoint(Plane, "Third ring", Air(-72f, 72f), size: Ring),
                Finish(Plane, "Last ring", Air(-144f, 144f), size: Ring)),
            Level(23, "Training: Combat", 210, "Training. Four robots hold the quay; take them down one after another.",
                [], new Opt(Shooting: true, Bullets: true, Traffic: 6),
                Wave("Destroy the robots", WalkSpawn(2, 0, 'S', 0.5f, 180f),
                    Foe(-60f, -230f, Shooter_, 0), Foe(-30f, -232f, Shooter_, 0), Foe(0f, -228f, Chaser_, 1), Foe(30f, -230f, Chaser_, 1)),
                Finish(Robot, "Report to the sidewalk", Walk(3, 0, 'S', 0.5f))),
        ],
    };

    /// <summary>
    /// These short names stand for player kinds. A target style that shares a name must therefore
    /// be written in full in the catalog, as LevelDataTargetStyle.Robot is.
    /// </summary>
    private const LevelDataPlayerKind Robot = LevelDataPlayerKind.Robot;
    private const LevelDataPlayerKind Car = LevelDataPlayerKind.Car;
    private const LevelDataPlayerKind Plane = LevelDataPlayerKind.Plane;
    /// <summary>
    /// The player on foot, used in level 12. The enemy style Shooter_ differs from it by the
    /// underscore alone, but the two belong to different enums, so the compiler rejects a mix-up.
    /// </summary>
    private const LevelDataPlayerKind Shooter = LevelDataPlayerKind.Shooter;

    /// <summary>
    /// Named settings that keep the Level calls short, because a level states just what differs
    /// from the defaults. Traffic falls back to 12, the same default as LevelData.Traffic. A
    /// missile count left null is not written to the JSON at all, which keeps "no limit" distinct
    /// from a count of 0.
    /// </summary>
    private sealed record Opt(bool Shooting = false, bool Bullets = false, bool Missiles = false, int Traffic = 12,
        int? MissileCount = null, int? NukeCount = null);

    /// <summary>
    /// The trailing underscore marks enemy styles for Foe. This one maps to the Robot style, for
    /// which Foe uses 100 health unless told otherwise, while the two below take their health from
    /// EnemyRobots.
    /// </summary>
    private const LevelDataTargetStyle Shooter_ = LevelDataTargetStyle.Robot;
    private const LevelDataTargetStyle Chaser_ = LevelDataTargetStyle.Chaser;
    private const LevelDataTargetStyle Guard_ = LevelDataTargetStyle.Guard;

    /// <summary>An enemy of a fight: the patrolling shooter, the chaser or the heavy guard, in group <paramref name="squad"/>.</summary>
    private static LevelDataTarget Foe(float x, float z, LevelDataTargetStyle style, int? squad, float? health = null) => new()
    {
        At = new Vector3(x, 0f, z),
        Yaw = 180f,
        Health = health ?? style switch { Chaser_ => EnemyRobots.ChaserHealth, Guard_ => EnemyRobots.GuardHealth, _ => 100f },
        Style = style,
        Squad = squad,
    };

    /// <summary>
    /// A fight against several enemies, played as the robot. The objective's own position is that
    /// of the first foe, so the order of the arguments matters: in level 9 it is (10, 0, -230). At
    /// least one foe is required, since an empty list fails on foes[0]. The spawn has no fallback
    /// here, unlike in Kill and Chain.
    /// </summary>
    private static LevelDataObjective Wave(string instruction, LevelDataSpawn spawn, params LevelDataTarget[] foes) => new()
    {
        Kind = LevelDataObjectiveKind.Enemies,
        Player = Robot,
        Instruction = instruction,
        Spawn = spawn,
        At = foes[0].At,
        Targets = [.. foes],
    };

    /// <summary>
    /// Chosen when the argument after the shots is an objective and not an Opt. It passes a default
    /// Opt on, which gives a level 12 traffic cars and no weapons.
    /// </summary>
    private static LevelData Level(int index, string name, float time, string text, List<LevelDataShot> shots,
        params LevelDataObjective[] objectives) => Level(index, name, time, text, shots, new Opt(), objectives);

    /// <summary>
    /// Copies the settings into the level's own properties. Shooting and Bullets are separate
    /// switches: the levels with a Wave set both, while those with just a Kill or a Chain set
    /// Bullets alone. Objectives are copied into a new list in argument order, but the shots list
    /// is stored as passed.
    /// </summary>
    private static LevelData Level(int index, string name, float time, string text, List<LevelDataShot> shots, Opt opt,
        params LevelDataObjective[] objectives) => new()
        {
            Index = index,
            Name = name,
            Time = time,
            IsShootingLevel = opt.Shooting,
            Bulletshooting = opt.Bullets,
            Missleshooting = opt.Missiles,
            MissileCount = opt.MissileCount,
            NukeCount = opt.NukeCount,
            MissionText = text,
            Traffic = opt.Traffic,
            IntroShots = shots,
            Objectives = [.. objectives],
        };

    /// <summary>
    /// Keeps a position together with a box that suits it, so the size chosen by Walk or Road
    /// reaches the objective without the caller repeating it.
    /// </summary>
    private readonly record struct Gate(Vector3 At, Vector3 Size);

    /// <summary>
    /// Uses the two centres and drops the sizes. The shot belongs to objective 0, as this form has
    /// no parameter for another.
    /// </summary>
    private static LevelDataShot Shot(Gate subject, Gate lookAt) => Shot(subject.At, lookAt.At);

    /// <summary>
    /// For a subject that is a plain point, such as a named place, looking towards a marker whose
    /// size is ignored.
    /// </summary>
    private static LevelDataShot Shot(Vector3 subject, Gate lookAt, int objective = 0) => Shot(subject, lookAt.At, objective);

    /// <summary>
    /// Puts the camera 18 above the subject and 24 back from it, on the side away from the look-at
    /// point. Level 11 has subject (0, 40, -260) and looks at (0, 90, -144): the flat direction is
    /// (0, 0, 1), so the camera stands at (0, 58, -284). Height is left out of the direction so
    /// that the distance back stays 24 on the ground plane. The added 0.001 gives a direction even
    /// when both points share X and Z; normalising a zero vector would yield NaN.
    /// </summary>
    private static LevelDataShot Shot(Vector3 subject, Vector3 lookAt, int objective = 0) => new()
    {
        From = Round(subject + new Vector3(0f, 18f, 0f) - Vector3.Normalize(Flat(lookAt - subject) + new Vector3(0f, 0f, 0.001f)) * 24f),
        LookAt = Round(lookAt),
        Seconds = 2.5f,
        Objective = objective,
    };

    /// <summary>
    /// The common end of Checkpoint, Finish and the two transform helpers. A missing spawn becomes
    /// an empty LevelDataSpawn, so Spawn itself is not null. A given size wins over the defaults.
    /// Both defaults are 6 by 4 by 6, but the car's follows CarGate and the other does not. Only
    /// the position is rounded, not the size.
    /// </summary>
    private static LevelDataObjective Box(LevelDataObjectiveKind kind, LevelDataPlayerKind player, string instruction, Vector3 at,
        LevelDataSpawn? spawn, Vector3? size) => new()
        {
            Kind = kind,
            Player = player,
            Instruction = instruction,
            At = Round(at),
            Spawn = spawn ?? new LevelDataSpawn(),
            Size = size ?? (player == Car ? CarGate : new Vector3(6f, 4f, 6f)),
        };

    /// <summary>
    /// For bare points such as Air, Quay or a named place, which carry no box. Without a size, Box
    /// picks the default for the player kind.
    /// </summary>
    private static LevelDataObjective Checkpoint(LevelDataPlayerKind player, string instruction, Vector3 at, LevelDataSpawn? spawn = null, Vector3? size = null) =>
        Box(LevelDataObjectiveKind.Checkpoint, player, instruction, at, spawn, size);

    /// <summary>
    /// For markers from Walk or Road. It takes no size argument because the gate's box is already
    /// turned to fit its sidewalk or road.
    /// </summary>
    private static LevelDataObjective Checkpoint(LevelDataPlayerKind player, string instruction, Gate road, LevelDataSpawn? spawn = null) =>
        Box(LevelDataObjectiveKind.Checkpoint, player, instruction, road.At, spawn, road.Size);

    /// <summary>
    /// Same choice of size as the point form of Checkpoint, with the kind that closes a level, so
    /// it belongs last in the list of objectives.
    /// </summary>
    private static LevelDataObjective Finish(LevelDataPlayerKind player, string instruction, Vector3 at, LevelDataSpawn? spawn = null, Vector3? size = null) =>
        Box(LevelDataObjectiveKind.Finish, player, instruction, at, spawn, size);

    /// <summary>
    /// The form for a finish on a sidewalk or road, where the gate brings its own box.
    /// </summary>
    private static LevelDataObjective Finish(LevelDataPlayerKind player, string instruction, Gate road, LevelDataSpawn? spawn = null) =>
        Box(LevelDataObjectiveKind.Finish, player, instruction, road.At, spawn, road.Size);

    /// <summary>
    /// The player kind is the one that arrives at the pad, not the one that leaves it: Robot here,
    /// and Car in RobotTransform. The objective after it is the first to name the new kind.
    /// </summary>
    private static LevelDataObjective CarTransform(string instruction, Gate pad, LevelDataSpawn? spawn = null) =>
        Box(LevelDataObjectiveKind.CarTransform, Robot, instruction, pad.At, spawn, pad.Size);

    /// <summary>A pad the car pulls onto, off the lanes: a traffic car passing through would show its button again.</summary>
    private static LevelDataObjective RobotTransform(string instruction, Gate pad, LevelDataSpawn? spawn = null) =>
        Box(LevelDataObjectiveKind.RobotTransform, Car, instruction, pad.At, spawn, pad.Size);

    /// <summary>The robot's own plane button comes up during this objective.</summary>
    private static LevelDataObjective WithPlaneChange(LevelDataObjective objective)
    {
        // Changes the objective it was given and returns that same instance, so it can wrap a
        // helper call inside the list. An objective shared between levels would be changed in all
        // of them.
        objective.PlaneChange = true;
        return objective;
    }

    /// <summary>
    /// One enemy, whose position also becomes the objective's. The player defaults to the robot;
    /// level 12 names Shooter instead, and passes it by name because the optional spawn comes
    /// first.
    /// </summary>
    private static LevelDataObjective Kill(string instruction, LevelDataTarget target, LevelDataSpawn? spawn = null,
        LevelDataPlayerKind player = Robot) => new()
        {
            Kind = LevelDataObjectiveKind.Kill,
            Player = player,
            Instruction = instruction,
            Spawn = spawn ?? new LevelDataSpawn(),
            At = target.At,
            Targets = [target],
        };

    /// <summary>
    /// The spawn cannot be optional because the coordinates are a params list, so a chain that
    /// follows another objective passes null, as "Destroy the guns" does. The style applies to the
    /// whole chain.
    /// </summary>
    private static LevelDataObjective Chain(string instruction, LevelDataSpawn? spawn, LevelDataTargetStyle style, params (float X, float Z)[] at) =>
        Targets(LevelDataObjectiveKind.Chain, instruction, spawn, style, at);

    /// <summary>
    /// Takes the objective's position from the first pair, so at least one pair is needed; an empty
    /// array fails on at[0]. The player is fixed to the robot.
    /// </summary>
    private static LevelDataObjective Targets(LevelDataObjectiveKind kind, string instruction, LevelDataSpawn? spawn,
        LevelDataTargetStyle style, (float X, float Z)[] at)
    {
        var objective = new LevelDataObjective
        {
            Kind = kind,
            Player = Robot,
            Instruction = instruction,
            Spawn = spawn ?? new LevelDataSpawn(),
            At = new Vector3(at[0].X, 0f, at[0].Z),
        };
        // Adds the targets in the order they were written. That order is the sequence of the
        // chain, so swapping two pairs in a level changes how it plays and, if the first is
        // involved, the objective's position.
        foreach ((float x, float z) in at) objective.Targets.Add(Target(x, z, 180f, style));
        return objective;
    }

    /// <summary>
    /// Health follows from the style: 100 for a Robot and 50 for any other, so the Trigger targets
    /// of level 8 have 50. Foe does not go through here, which is why chasers and guards get their
    /// health from EnemyRobots or from the level.
    /// </summary>
    private static LevelDataTarget Target(float x, float z, float yaw, LevelDataTargetStyle style) =>
        new() { At = new Vector3(x, 0f, z), Yaw = yaw, Health = style == LevelDataTargetStyle.Robot ? 100f : 50f, Style = style };

    /// <summary>
    /// A marker on the middle line of a block's sidewalk (side S or N runs west to east, W or E south to north),
    /// as wide as the sidewalk and longer along it.
    /// </summary>
    private static Gate Walk(int bx, int bz, char side, float t)
    {
        // Found before the size is chosen, so an unknown side letter throws in WalkPoint and is
        // not treated as W or E below.
        Vector3 at = WalkPoint(bx, bz, side, t);
        const float w = CityLayout.SidewalkWidth;
        // The size is given along the world axes, so it has to swap with the side: S and N run
        // along X and are 8 long there, W and E run along Z. Without the swap a marker would stick
        // out across the sidewalk.
        return new Gate(at, side is 'S' or 'N' ? new Vector3(8f, 4f, w) : new Vector3(w, 4f, 8f));
    }

    private static Vector3 WalkPoint(int bx, int bz, char side, float t)
    {
        // Shrinking the block by half a sidewalk on each side puts the edges of the rectangle on
        // the sidewalk's middle line. The fraction t then runs along one edge: 'W' with 0.55 gives
        // X = MinX and Z = MinZ + 0.55 of the depth, a little north of the middle. It is not
        // clamped, so a value below 0 or above 1 lands beyond the corner. Side letters must be
        // capitals; any other character throws.
        CityRect r = CityLayout.BlockRect(bx, bz).Inset(CityLayout.SidewalkWidth / 2f);
        return side switch
        {
            'S' => new Vector3(r.MinX + r.Width * t, 0f, r.MinZ),
            'N' => new Vector3(r.MinX + r.Width * t, 0f, r.MaxZ),
            'W' => new Vector3(r.MinX, 0f, r.MinZ + r.Depth * t),
            'E' => new Vector3(r.MaxX, 0f, r.MinZ + r.Depth * t),
            _ => throw new ArgumentException($"No side '{side}'."),
        };
    }

    /// <summary>
    /// By default the player faces the way t grows: 90 is east along S or N, and 0 is north along W
    /// or E. A marker further along the same side is therefore straight ahead. Level 9 passes 180
    /// to face south to the quay instead.
    /// </summary>
    private static LevelDataSpawn WalkSpawn(int bx, int bz, char side, float t, float? yaw = null) =>
        Spawn(WalkPoint(bx, bz, side, t), yaw ?? (side is 'S' or 'N' ? 90f : 0f));

    /// <summary>
    /// Starting point for a car. The intersection is (i, j), and (di, dj) is one step along the
    /// grid, so (0, -1) means south.
    /// </summary>
    private static LevelDataSpawn Lane(int i, int j, int di, int dj, float along)
    {
        // Both position and heading come from the map, so the car's yaw follows from the direction
        // and is not stated by the level.
        CityPlace p = Map.LanePoint(i, j, di, dj, 1, along);
        return Spawn(p.Position, p.Yaw);
    }

    /// <summary>A gate across the whole road, <paramref name="along"/> units past the intersection (i, j) towards (i + di, j + dj).</summary>
    private static Gate Road(int i, int j, int di, int dj, float along)
    {
        // Half the road's width is added first, so that along counts from the edge of the crossing
        // and not from its centre. With along 30 the gate's centre lies RoadHalfWidth + 30 from
        // the node. The step must be a single 1 or -1, as a longer one would stretch the distance.
        Vector3 at = Map.Node(i, j).Position + new Vector3(di, 0f, dj) * (CityLayout.RoadHalfWidth + along);
        float width = 2f * CityLayout.RoadHalfWidth;
        // A road running east to west gets a box 6 deep in X and the full road width in Z; a north
        // to south road gets the reverse. The test is on di being non-zero, so heading west with
        // -1 works like heading east.
        return new Gate(at, di != 0 ? new Vector3(CarGate.X, CarGate.Y, width) : new Vector3(width, CarGate.Y, CarGate.Z));
    }

    /// <summary>
    /// Runs along the centre line of the quay, so a level chooses just how far east or west. Larger
    /// x is further east: level 6 starts at 200 and finishes at -100.
    /// </summary>
    private static Vector3 Quay(float x) => new(x, 0f, CityLayout.QuayRect.Center.Z);

    /// <summary>
    /// Returns a bare point, not a Gate, so the caller has to pass Ring as the size.
    /// </summary>
    private static Vector3 Air(float x, float z) => new(x, Flight, z);

    /// <summary>
    /// Takes the position from the named place and the heading from the level, since the same place
    /// can serve levels that set off in different directions: Stunt Plaza is used with 270 and with
    /// 0. The name must match one the map knows.
    /// </summary>
    private static LevelDataSpawn PlaceSpawn(string place, float yaw) => Spawn(Map.Place(place).Position, yaw);

    /// <summary>
    /// The other spawn helpers end here, so spawn positions share one rounding while the yaw is
    /// stored as given. Level 13 reads the position back with At!.Value for its intro shot, which
    /// relies on At being set here.
    /// </summary>
    private static LevelDataSpawn Spawn(Vector3 at, float yaw) => new() { At = Round(at), Yaw = yaw };

    /// <summary>
    /// Drops the height, so that Shot can work out a direction over the ground even when one point
    /// is far above the other.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>
    /// Two decimals keep the tiny errors of float arithmetic out of levels.json, so 12.3456 is
    /// written as 12.35. Target and Foe positions do not pass through here; they are stored as the
    /// level states them.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2), MathF.Round(v.Z, 2));
}
