/*
 * Holds the campaign's level data as one static table, built a single time when the class is first
 * used, with Way turning each route's x and z pairs into vectors. Callers get a definition through
 * Of by its one-based number, or walk All directly. Level builders such as Endings then switch on
 * the definition's Number and use its Goal path and Route to find scene objects and place new
 * ones. The table therefore has to agree with them in two ways: entries stand in level order, and
 * stage paths match the child indices the builders look up.
 */
using System.Numerics;

namespace Skymane.Game.Scenes.Campaign.Levels;

/// <summary>
/// All 51 levels, one definition each: read a level's whole shape here. Stage paths are the dotted child indices
/// under the level's root that the level scripts address ("2.1.2": stage 2, its child 1, that one's child 2).
/// </summary>
public static class LevelBook
{
    /// <summary>
    /// Both the number of entries in All and the highest level number, since numbering starts at 1
    /// and has no gaps. It is written by hand and not taken from All.Length, so adding or removing
    /// a level means changing both; nothing here checks that they agree. As a const it is copied
    /// into the code that uses it at compile time, so another assembly that reads it must be
    /// rebuilt after a change.
    /// </summary>
    public const int Count = 51;

    /// <summary>
    /// Picks by position, without searching on Number: Of(1) gives All[0] and Of(51) gives All[50].
    /// Of(0) and Of(52) throw IndexOutOfRangeException, so callers must keep the level within 1 to
    /// Count. An entry inserted in the middle would shift each later one by a place while its
    /// Number stayed the same. Of(8) could then return the definition numbered 7, and
    /// Endings.Build, which switches on Number, would skip the hen house for it.
    /// </summary>
    public static LevelDefinition Of(int level) => All[level - 1];

    /// <summary>
    /// Writes a route as ground points, keeping their order from start to goal. The world's z goes
    /// into the vector's Y, so (-20, -10) becomes X = -20, Y = -10, and a reader has to undo this:
    /// Endings.HenHouse rebuilds it as the world point (-20, 0, -10). Height is left out; Endings
    /// takes it from the world's ground where it needs one. HenHouse reads Route[^2], the last
    /// point but one, as the side the horse comes from, so level 8 needs at least two points and
    /// reordering its end moves the hen house. Without arguments the result is an empty array.
    /// </summary>
    private static Vector2[] Way(params (float x, float z)[] points) => points.Select(p => new Vector2(p.x, p.z)).ToArray();

    /// <summary>
    /// Each stage string is a path, a space and a label. A parent is listed before its children,
    /// and siblings count up from 0 without gaps, because a path is a chain of child indices:
    /// removing "1.2" from level 33 would turn its "1.3" into another child. Goal repeats one of
    /// the listed paths; Hidden and Marks hold comma-separated ones, and Marks may be empty, as in
    /// level 39. Endings also looks up fixed places, such as "3.0.0" in level 8, "1.3" in level 33
    /// and root child 2 in level 51, so renumbering those stages means changing it too. Readonly
    /// protects the array reference, not its elements.
    /// </summary>
    public static readonly LevelDefinition[] All =
    {
        new()
        {
            // Number has to equal the entry's index plus one, here 0 + 1, for Of to return the
            // right level. Age and ObjectiveAfter can be null, so readers must allow for that: Age
            // is null in levels 2 to 4, and ObjectiveAfter in levels 1 to 5, with values from 2.5
            // to 12 after that. Rivals and Companions are left out where a level has none to name,
            // as here. This level's goal "0.2" is child 2 of stage 0, and Hidden lists it beside
            // its parent "0", so the two are named separately.
            Number = 1, Kind = LevelKind.Lesson, Age = "4 months", ObjectiveAfter = null,
            Objective = "Follow the glowing markers around the paddock to learn to ride.",
            Stages = new[]
            {
                "0 Opening",
                "0.0 Part 0",
                "0.1 Part 1",
                "0.2 Goal",
                "1 Stage 1",
                "2 Stage 2",
            },
            Hidden = "0,0.2", Marks = "0.0", Goal = "0.2", GoalTag = "Level1",
            // The lesson's two markers in the paddock, then out of the east gate and round the outside of the
            // fence, over two logs, to the goal by the west side.
            Route = Way((0, -6), (0, 8), (9, 13), (26, 0), (34, -34), (-28, -38), (-38, 18)),
            SetPieces = new[] { "Paddock waypoints", "Trail round the paddock" },
        },
        new()
        {
            Number = 2, Kind = LevelKind.Ride, Age = null, ObjectiveAfter = null,
            Objective = "Ride through the checkpoints to the old oak by the lake.",
            Stages = new[]
            {
                "0 Opening",
                "1 Stage 1",
                "2 Ride",
                "2.0 Goal",
                "2.1 Part 1",
                "2.2 Part 2",
                "2.3 Part 3",
                "3 Stage 3",
            },
            Hidden = "2,3", Marks = "2.0", Goal = "2.0", GoalTag = "Complete",
            Route = Way((-160, -140), (-130, -95), (-60, -60), (0, -30), (30, 10), (45, 45)),
            SetPieces = new[] { "Growing foal", "Checkpoint chain" },
        },
        new()
        {
            Number = 3, Kind = LevelKind.Ride, Age = null, ObjectiveAfter = null,
            Objective = "Trot out to the meadow and find the sunny clearing.",
            Stages = new[]
            {
                "0 Opening",
                "1 Ride",
                "1.0 Goal",
                "2 Stage 2",
            },
            Hidden = "1.0,2", Marks = "1", Goal = "1.0", GoalTag = "Level3",
            Route = Way((30, -50), (0, -15), (-40, 20), (-80, 45), (-130, 60), (-140, 110), (-110, 150)),
            SetPieces = new[] { "Growing foal", "Flags" },
        },
        new()
        {
            Number = 4, Kind = LevelKind.Race, Age = null, ObjectiveAfter = null,
            Objective = "Race your rival around the valley track. Be first over the line!",
            Stages = new[]
            {
                "0 Opening",
                "1 Stage 1",
                "2 Stage 2",
                "3 Stage 3",
                "3.0 Part 0",
                "3.0.0 Part 0",
                "3.0.1 Part 1",
                "3.0.1.0 Part 0",
                "3.0.1.0.0 Part 0",
                "3.0.1.0.0.0 Part 0",
                "4 Goal",
            },
            Hidden = "3.0.1.0.0.0,4", Marks = "3.0.1.0.0,4", Goal = "4", GoalTag = "Level4",
            Route = Way((20, 20), (60, -15), (70, -70), (-40, -80), (-95, 10), (-20, 75), (1, 93)),
            Rivals = "1 rival rider", SetPieces = new[] { "Growing foal", "Track checkpoints", "Finish arch" },
        },
        new()
        {
            Number = 5, Kind = LevelKind.Collect, Age = "1 Year", ObjectiveAfter = null,
            Objective = "Find three ripe apples and reach the orchard gate.",
            Stages = new[]
            {
                "0 Opening",
                "1 Stage 1",
                "2 Ride",
                "2.0 Goal",
                "2.1 Part 1",
                "2.2 Part 2",
                "3 Stage 3",
                "4 Stage 4",
            },
            Hidden = "2,3,4", Marks = "2.0", Goal = "2.0", GoalTag = "Level5",
            Route = Way((150, -50), (60, -30), (20, -55), (-30, -70), (-130, -70)),
            SetPieces = new[] { "Apples", "Flags" },
        },
        new()
        {
            Number = 6, Kind = LevelKind.Escort, Age = "1.2 Year", ObjectiveAfter = 10f,
            Objective = "Your mother is lost in the meadow. Find her and bring her home.",
            Stages = new[]
            {
                "0 Opening",
                "1 Ride",
                "1.0 Goal",
                "2 Stage 2",
                "3 Stage 3",
            },
            Hidden = "1,2", Marks = "1", Goal = "1.0", GoalTag = "Level6",
            Route = Way((6, 14), (-100, 80), (105, -95)),
            Companions = "a lost foal", SetPieces = new[] { "Foal" },
        },
        new()
        {
            Number = 7, Kind = LevelKind.Ride, Age = "1.4 Year", ObjectiveAfter = 10f,
            Objective = "Reach the apple tree and shake its apples down.",
            Stages = new[]
            {
                "0 Opening",
                "1 Stage 1",
                "2 Stage 2",
                "3 Stage 3",
                "4 Ride",
                "4.0 Goal",
            },
            Hidden = "3,4.0", Marks = "4", Goal = "4.0", GoalTag = "Tree",
            Route = Way((150, -150), (-40, 70)),
            SetPieces = new[] { "Apple tree" },
        },
        new()
        {
            Number = 8, Kind = LevelKind.Hunt, Age = "1.6 Year", ObjectiveAfter = 3f,
            Objective = "A fox is raiding the farm. Chase it away!",
            Stages = new[]
            {
                "0 Opening",
                "1 Stage 1",
                "2 Stage 2",
                "3 Ride",
                "3.0 Part 0",
                "3.0.0 Part 0",
                "3.0.0.0 Part 0",
                "3.0.0.1 Part 1",
                "3.0.0.2 Part 2",
                "3.0.0.3 Part 3",
                "3.0.0.4 Goal",
                "4 Stage 4",
            },
            Hidden = "3.0.0.4,4", Marks = "3.0.0", Goal = "3.0.0.4", GoalTag = "Hunt",
            Route = Way((140, 150), (100, 120), (40, 40), (-20, -10), (-75, -45)),
            SetPieces = new[] { "Fox" },
        },
        new()
        {
            Number = 9, Kind = LevelKind.Ride, Age = "1.8 Year", ObjectiveAfter = 6f,
            Objective = "Ride through the hills to the far watchtower.",
            Stages = new[]
            {
                "0 Opening",
                "1 Stage 1",
                "2 Ride",
                "2.0 Goal",
                "2.1 Part 1",
                "2.2 Part 2",
                "3 Stage 3",
                "4 Stage 4",
            },
            Hidden = "2,3,4", Marks = "2.0", Goal = "2.0", GoalTag = "Level9",
            Route = Way((-110, 110), (-60, 60), (-40, 0), (-10, -50), (30, -125)),
            SetPieces = new[] { "Watchtower", "Grazing herd", "Poisoned apple" },
        },
        new()
        {
            Number = 10, Kind = LevelKind.Race, Age = "2 Year", ObjectiveAfter = 3f,
            Objective = "Race two riders around the valley track and win.",
            Stages = new[]
            {
                "0 Opening",
                "1 Stage 1",
                "2 Stage 2",
                "3 Goal",
                "4 Stage 4",
                "4.0 Part 0",
                "4.0.0 Part 0",
                "4.0.1 Part 1",
                "4.0.2 Part 2",
                "4.0.2.0 Part 0",
                "4.0.2.0.0 Part 0",
                "4.0.2.0.0.0 Part 0",
                "5 Stage 5",
                "6 Stage 6",
            },
            Hidden = "4.0.2.0.0.0,3,6", Marks = "4.0.2.0.0,3", Goal = "3", GoalTag = "Level10",
            Route = Way((20, 20), (60, -15), (20, -95), (-95, 10), (-20, 75), (1, 93)),
            Rivals = "2 rival riders", SetPieces = new[] { "Track checkpoints", "Finish arch" },
        },
        new()
        {
            Number = 11, Kind = LevelKind.Ride, Age = "2.2 Year", ObjectiveAfter = 12f,
            Objective = "Gallop to the lake and take the raft across to the far shore before sunset.",
            Stages = new[]
            {
                "0 Opening",
                "1 Stage 1",
                "2 Ride",
                "2.0 Goal",
                "3 Stage 3",
                "4 Closing picture",
            },
            Hidden = "2,4", Marks = "2.0", Goal = "2.0", GoalTag = "Complete",
            Route = Way((-160, 100), (-120, 50), (-80, 10), (-30, -15), (10, 5), (61, 7), (118, 62)),
        },
        new()
        {
            Number = 12, Kind = LevelKind.Ride, Age = "2.4 Year", ObjectiveAfter = 10f,
            Objective = "Reach the ancient stones where your horn awaits.",
            Stages = new[]
            {
                "0 Opening",
                "1 Stage 1",
                "1.0 Lookout",
                "1.1 Way marks",
                "1.1.0 Part 0",
                "1.1.1 Part 1",
                "1.1.2 Marks",
                "2 Stage 2",
                "3 Stage 3",
                "4 Closing picture",
                "5 Ride",
                "5.0 Goal",
            },
            Hidden = "1.1,1.1.2,4,5", Marks = "5", Goal = "5.0", GoalTag = "Complete",
            Route = Way((-120, 100), (-60, 60), (0, 20), (40, -20), (80, -60), (125, -70)),
            SetPieces = new[] { "Lookout that marks the way" },
        },
        new()
        {
            Number = 13, Kind = LevelKind.Race, Age = "2.6 Year", ObjectiveAfter = 12f,
            Objective = "Beat the wild horses to the finish flag.",
            Stages = new[]
            {
                "0 Opening",
                "1 Stage 1",
                "2 Ride",
                "2.0 Goal",
            },
            Hidden = "2.0", Marks = "2.0", Goal = "2.0", GoalTag = "Complete",
            Route = Way((-20, -100), (-60, -60), (-100, -20), (-125, 30), (-110, 90), (-60, 140)),
            Rivals = "3 wild horses",
        },
        new()
        {
            Number = 14, Kind = LevelKind.Collect, Age = "2.8 Year", ObjectiveAfter = 12f,
            Objective = "Collect four sweet candies hidden around the farm.",
            Stages = new[]
            {
                "0 Opening",
                "1 Ride",
                "1.0 Goal",
                "1.1 Part 1",
                "1.2 Part 2",
                "1.3 Part 3",
                "2 Stage 2",
            },
            Hidden = "1,2", Marks = "1.0", Goal = "1.0", GoalTag = "Candy",
            Route = Way((-12, 10), (70, -60)),
            SetPieces = new[] { "Candies" },
        },
        new()
        {
            Number = 15, Kind = LevelKind.Race, Age = "3 Year", ObjectiveAfter = 12f,
            Objective = "Race the winged horses across the valley.",
            Stages = new[]
            {
                "0 Opening",
                "1 Stage 1",
                "2 Ride",
                "2.0 Goal",
                "3 Stage 3",
                "4 Closing picture",
            },
            Hidden = "2,4", Marks = "2.0", Goal = "2.0", GoalTag = "Complete",
            Route = Way((-155, -40), (-80, -75), (0, -60), (70, -45), (150, -15)),
            Rivals = "3 winged horses",
        },
        new()
        {
            Number = 16, Kind = LevelKind.Care, Age = "3.2 Year", ObjectiveAfter = 10f,
            Objective = "Ride down to the lake and take a bath.",
            Stages = new[]
            {
                "0 Opening",
                "1 Ride",
                "1.0 Goal",
                "2 Stage 2",
            },
            Hidden = "1,2", Marks = "1.0", Goal = "1.0", GoalTag = "Complete",
            Route = Way((-20, -10), (-100, 80)),
            SetPieces = new[] { "Bath spot" },
        },
        new()
        {
            Number = 17, Kind = LevelKind.Race, Age = "3.4 Year", ObjectiveAfter = 12f,
            Objective = "Race the winged horses to the forest edge.",
            Stages = new[]
            {
                "0 Opening",
                "1 Stage 1",
                "2 Ride",
                "2.0 Goal",
                "3 Stage 3",
                "4 Closing picture",
            },
            Hidden = "2,4", Marks = "2.0", Goal = "2.0", GoalTag = "Complete",
            Route = Way((165, -150), (100, -95), (60, -45), (20, 10), (-10, 55), (-35, 70)),
            Rivals = "3 winged horses",
        },
        new()
        {
            Number = 18, Kind = LevelKind.Ride, Age = "3.6 Year", ObjectiveAfter = 4f,
            Objective = "Collect the checkpoints and find the magical fire.",
            Stages = new[]
            {
                "0 Opening",
                "1 Stage 1",
                "2 Ride",
                "2.0 Goal",
                "3 Stage 3",
            },
            Hidden = "2,3", Marks = "2.0", Goal = "2.0", GoalTag = "Complete",
            Route = Way((-20, -60), (40, -80), (100, -60), (140, -10), (135, 60), (120, 110)),
            SetPieces = new[] { "Checkpoints", "Magical fire" },
        },
        new()
        {
            Number = 19, Kind = LevelKind.Ride, Age = "3.8 Year", ObjectiveAfter = 10f,
            Objective = "Follow the magical fire through the night.",
            Stages = new[]
            {
                "0 Opening",
                "1 Stage 1",
                "2 Ride",
                "2.0 Goal",
                "3 Stage 3",
                "4 Closing picture",
            },
            Hidden = "4", Marks = "2.0", Goal = "2.0", GoalTag = "Complete",
            Route = Way((-160, -140), (-150, -80), (-90, -50), (-40, -30), (0, -60), (35, -115)),
            Companions = "the guiding fire", SetPieces = new[] { "Guiding fire" },
        },
        new()
        {
            Number = 20, Kind = LevelKind.Escort, Age = "4 Year", ObjectiveAfter = 12f,
            Objective = "Find your friend in the forest and bring them along.",
            Stages = new[]
            {
                "0 Opening",
                "1 Stage 1",
                "2 Ride",
                "2.0 Part 0",
                "2.1 Part 1",
                "2.2 Part 2",
                "2.3 Part 3",
                "2.4 Part 4",
                "2.5 Part 5",
                "2.6 Goal",
                "3 Stage 3",
                "4 Closing picture",
                "5 Stage 5",
            },
            Hidden = "2,4", Marks = "2.0,2.6", Goal = "2.6", GoalTag = "Complete",
            Route = Way((150, -110), (110, -60), (60, -40), (30, 20), (10, 70), (-10, 105), (20, 15)),
            Companions = "a friend in the forest",
        },
        new()
        {
            Number = 21, Kind = LevelKind.Ride, Age = "4.2 Year", ObjectiveAfter = 12f,
            Objective = "Reach the trap in the farm and spring it.",
            Stages = new[]
            {
                "0 Opening",
                "1 Stage 1",
                "2 Ride",
                "2.0 Part 0",
                "2.1 Trap yard",
                "2.1.0 Part 0",
                "2.1.1 Part 1",
                "2.1.2 Trap ring",
                "3 Stage 3",
                "4 Closing picture",
            },
            Hidden = "2.1.2,4", Marks = "2.1.2", Goal = "2.1.2", GoalTag = "Trap",
            Route = Way((140, -150), (110, -60), (60, -85), (10, -75), (-30, -50), (-60, -35)),
            SetPieces = new[] { "Trap" },
        },
        new()
        {
            Number = 22, Kind = LevelKind.Ride, Age = "4.4 Year", ObjectiveAfter = 10f,
            Objective = "Ride through the dark valley to the lantern.",
            Stages = new[]
            {
                "0 Opening",
                "1 Stage 1",
                "2 Ride",
                "2.0 Goal",
                "3 Stage 3",
                "4 Closing picture",
            },
            Hidden = "2,4", Marks = "2.0", Goal = "2.0", GoalTag = "Complete",
            Route = Way((-150, -125), (-90, -100), (-40, -115), (10, -90), (60, -115), (110, -135)),
        },
        new()
        {
            Number = 23, Kind = LevelKind.Race, Age = "4.6 Year", ObjectiveAfter = 12f,
            Objective = "Outrace the flying horses to the hilltop.",
            Stages = new[]
            {
                "0 Opening",
                "1 Stage 1",
                "2 Ride",
                "2.0 Goal",
                "3 Stage 3",
                "4 Stage 4",
                "5 Closing picture",
            },
            Hidden = "2,5", Marks = "2.0", Goal = "2.0", GoalTag = "Complete",
            Route = Way((-120, 40), (-45, 5), (-20, -70), (10, -120), (30, -155), (60, -165)),
            Rivals = "3 winged horses",
        },
        new()
        {
            Number = 24, Kind = LevelKind.Race, Age = "4.8 Year", ObjectiveAfter = 9f,
            Objective = "Race through the thunderstorm to the finish.",
            Stages = new[]
            {
                "0 Opening",
                "1 Stage 1",
                "2 Ride",
                "2.0 Goal",
                "3 Stage 3",
                "4 Closing picture",
            },
            Hidden = "2,4", Marks = "2.0", Goal = "2.0", GoalTag = "Complete",
            Route = Way((120, 160), (150, 150), (130, 85), (145, 20), (130, -40), (95, -95)),
            Rivals = "3 storm horses",
        },
        new()
        {
            Number = 25, Kind = LevelKind.Ride, Age = "5 Year", ObjectiveAfter = 2.5f,
            Objective = "Ride to the waterfall beyond the hills. Keep clear of the bog by the way!",
            Stages = new[]
            {
                "0 Opening",
                "1 Stage 1",
                "2 Ride",
                "2.0 Goal",
                "3 Stage 3",
                "4 Closing picture",
            },
            Hidden = "2,4", Marks = "2.0", Goal = "2.0", GoalTag = "Complete",
            Route = Way((40, 30), (0, -20), (-30, -70), (-20, -120), (30, -150), (85, -160)),
        },
        new()
        {
            Number = 26, Kind = LevelKind.Care, Age = "5 Year", ObjectiveAfter = 5f,
            Objective = "Visit the old horse at the farm and listen to her story.",
            Stages = new[]
            {
                "0 Opening",
                "1 Stage 1",
                "2 Ride",
                "2.0 Goal",
                "3 Stage 3",
                "4 Closing picture",
            },
            Hidden = "2,4", Marks = "2.0", Goal = "2.0", GoalTag = "Complete",
            Route = Way((150, 150), (90, 110), (30, 90), (-30, 50), (-55, 5), (-58, -12)),
            Companions = "the old mare", SetPieces = new[] { "Old mare" },
        },
        new()
        {
            Number = 27, Kind = LevelKind.Ride, Age = "5 Year", ObjectiveAfter = 6f,
            Objective = "Gallop across the meadow, take the jumping course and reach the flower field.",
            Stages = new[]
            {
                "0 Opening",
                "1 Stage 1",
                "2 Ride",
                "2.0 Goal",
                "3 Stage 3",
                "4 Closing picture",
            },
            Hidden = "2,4", Marks = "2.0", Goal = "2.0", GoalTag = "Complete",
            Route = Way((160, -165), (130, -130), (80, -110), (40, -60), (0, -35), (-14, -39), (-76, -56), (-90, -60)),
        },
        new()
        {
            Number = 28, Kind = LevelKind.Ride, Age = "5 Year", ObjectiveAfter = 7.4f,
            Objective = "Strike the old tree and follow the checkpoints.",
            Stages = new[]
            {
                "0 Opening",
                "1 Stage 1",
                "2 Ride",
                "2.0 Goal",
                "2.1 Part 1",
                "2.2 Part 2",
                "3 Stage 3",
            },
            Hidden = "2,3", Marks = "2.0", Goal = "2.0", GoalTag = "Complete",
            Route = Way((-160, -40), (-140, -140), (-60, -100), (5, -45)),
            SetPieces = new[] { "Old tree", "Trail of lights" },
        },
        new()
        {
            Number = 29, Kind = LevelKind.Hunt, Age = "5 Year", ObjectiveAfter = 4.4f,
            Objective = "A fox and a bear prowl in the storm. Fight them off!",
            Stages = new[]
            {
                "0 Opening",
                "1 Stage 1",
                "2 Stage 2",
                "3 Ride",
                "3.0 Part 0",
                "3.0.0 Part 0",
                "3.0.0.0 Part 0",
                "3.0.0.1 Part 1",
                "3.0.0.2 Part 2",
                "3.0.0.3 Part 3",
                "3.0.0.4 Goal",
                "4 Stage 4",
            },
            Hidden = "3.0.0.4,4", Marks = "3.0.0", Goal = "3.0.0.4", GoalTag = "Hunt",
            Route = Way((160, 100), (150, -10), (80, -60), (20, -115)),
            SetPieces = new[] { "Fox", "Bear" },
        },
        new()
        {
            Number = 30, Kind = LevelKind.Race, Age = "5.1 Year", ObjectiveAfter = 12f,
            Objective = "Race the horses and carry the buckets home.",
            Stages = new[]
            {
                "0 Opening",
                "1 Stage 1",
                "2 Ride",
                "2.0 Goal",
                "3 Stage 3",
                "4 Stage 4",
                "5 Closing picture",
            },
            Hidden = "2,5", Marks = "2.0", Goal = "2.0", GoalTag = "Complete",
            Route = Way((-160, 80), (-140, 20), (-110, -50), (-40, -70), (30, -40), (85, -55)),
            Rivals = "3 racers", SetPieces = new[] { "Buckets" },
        },
        new()
        {
            Number = 31, Kind = LevelKind.Ride, Age = "5.4 Year", ObjectiveAfter = 10f,
            Objective = "Brave the storm and reach the shelter.",
            Stages = new[]
            {
                "0 Opening",
                "1 Stage 1",
                "2 Ride",
                "2.0 Goal",
                "2.1 Part 1",
                "2.2 Part 2",
                "2.3 Part 3",
                "3 Closing picture",
            },
            Hidden = "2,3", Marks = "2.0", Goal = "2.0", GoalTag = "Complete",
            Route = Way((20, 160), (-30, 140), (-80, 100), (-130, 60), (-150, 0), (-140, -60)),
        },
        new()
        {
            Number = 32, Kind = LevelKind.Ride, Age = "5.6 Year", ObjectiveAfter = 10f,
            Objective = "Ride along the river to the stone bridge.",
            Stages = new[]
            {
                "0 Opening",
                "1 Stage 1",
                "2 Ride",
                "2.0 Goal",
                "3 Closing picture",
            },
            Hidden = "2,3", Marks = "2.0", Goal = "2.0", GoalTag = "Complete",
            Route = Way((-150, 10), (-110, -30), (-60, -60), (0, -70), (60, -80), (110, -60)),
        },
        new()
        {
            Number = 33, Kind = LevelKind.Ride, Age = "5.8 Year", ObjectiveAfter = 10f,
            Objective = "Gallop to the golden meadow on the hill and try out your golden wings.",
            Stages = new[]
            {
                "0 Opening",
                "1 Stage 1",
                "1.0 Part 0",
                "1.1 Part 1",
                "1.2 Part 2",
                "1.3 Golden shower",
                "1.3.0 Golden apples",
                "2 Ride",
                "2.0 Goal",
                "3 Stage 3",
            },
            Hidden = "1.3,2,3", Marks = "2.0", Goal = "2.0", GoalTag = "Power",
            Route = Way((150, 50), (140, -10), (100, -60), (50, -90), (0, -130), (-50, -150)),
        },
        new()
        {
            Number = 34, Kind = LevelKind.Escort, Age = "5.8 Year", ObjectiveAfter = 10f,
            Objective = "Lead your follower to the hidden glade.",
            Stages = new[]
            {
                "0 Opening",
                "1 Stage 1",
                "2 Ride",
                "2.0 Goal",
                "3 Stage 3",
                "4 Closing picture",
            },
            Hidden = "2,4", Marks = "2.0", Goal = "2.0", GoalTag = "Complete",
            Route = Way((-160, -120), (-130, -60), (-100, 0), (-125, 60), (-90, 115), (-45, 150)),
            Companions = "a follower",
        },
        new()
        {
            Number = 35, Kind = LevelKind.Ride, Age = "6 Year", ObjectiveAfter = 10f,
            Objective = "Reach the landing field beyond the forest.",
            Stages = new[]
            {
                "0 Opening",
                "1 Stage 1",
                "2 Ride",
                "2.0 Goal",
                "3 Stage 3",
            },
            Hidden = "2,3", Marks = "2.0", Goal = "2.0", GoalTag = "Complete",
            Route = Way((60, -80), (40, -20), (30, 50), (45, 110), (20, 160), (-30, 165)),
        },
        new()
        {
            Number = 36, Kind = LevelKind.Collect, Age = "6.2 Year", ObjectiveAfter = 12f,
            Objective = "Collect four candies hidden around the lake.",
            Stages = new[]
            {
                "0 Opening",
                "1 Ride",
                "1.0 Goal",
                "1.1 Part 1",
                "1.2 Part 2",
                "1.3 Part 3",
                "2 Stage 2",
            },
            Hidden = "1,2", Marks = "1.0", Goal = "1.0", GoalTag = "Candy",
            Route = Way((-12, 10), (70, -60)),
            SetPieces = new[] { "Candies" },
        },
        new()
        {
            Number = 37, Kind = LevelKind.Ride, Age = "6.4 Year", ObjectiveAfter = 12f,
            Objective = "Ride to the lookout above the valley.",
            Stages = new[]
            {
                "0 Opening",
                "1 Stage 1",
                "2 Ride",
                "2.0 Goal",
                "3 Stage 3",
                "4 Closing picture",
            },
            Hidden = "2,4", Marks = "2.0", Goal = "2.0", GoalTag = "Complete",
            Route = Way((-150, 40), (-120, -20), (-60, -60), (-10, -100), (40, -140), (80, -155)),
        },
        new()
        {
            Number = 38, Kind = LevelKind.Race, Age = "6.6 Year", ObjectiveAfter = 3f,
            Objective = "Race two riders around the valley track and win.",
            Stages = new[]
            {
                "0 Opening",
                "1 Stage 1",
                "2 Stage 2",
                "3 Goal",
                "4 Stage 4",
                "4.0 Part 0",
                "4.0.0 Part 0",
                "4.0.1 Part 1",
                "4.0.2 Part 2",
                "4.0.2.0 Part 0",
                "4.0.2.0.0 Part 0",
                "4.0.2.0.0.0 Part 0",
            },
            Hidden = "4.0.2.0.0.0,3", Marks = "4.0.2.0.0,3", Goal = "3", GoalTag = "Level2",
            Route = Way((20, 20), (60, -15), (20, -95), (-95, 10), (-20, 75), (1, 93)),
            Rivals = "2 rival riders", SetPieces = new[] { "Track checkpoints", "Finish arch" },
        },
        new()
        {
            Number = 39, Kind = LevelKind.Escort, Age = "6.8 Year", ObjectiveAfter = 10f,
            Objective = "Find the lost foal and bring it home.",
            Stages = new[]
            {
                "0 Opening",
                "1 Ride",
                "1.0 Goal",
                "2 Stage 2",
                "3 Stage 3",
            },
            Hidden = "1,2", Marks = "", Goal = "1.0", GoalTag = "Level6",
            Route = Way((6, 14), (-100, 80), (105, -95)),
            Companions = "a lost foal", SetPieces = new[] { "Foal" },
        },
        new()
        {
            Number = 40, Kind = LevelKind.Ride, Age = "7 Year", ObjectiveAfter = 10f,
            Objective = "Reach the apple tree and shake its apples down.",
            Stages = new[]
            {
                "0 Opening",
                "1 Stage 1",
                "2 Stage 2",
                "3 Stage 3",
                "4 Ride",
                "4.0 Goal",
            },
            Hidden = "3,4.0", Marks = "4", Goal = "4.0", GoalTag = "Tree",
            Route = Way((-160, -110), (80, -10)),
            SetPieces = new[] { "Apple tree" },
        },
        new()
        {
            Number = 41, Kind = LevelKind.Ride, Age = "7.2 Year", ObjectiveAfter = 10f,
            Objective = "Ride by moonlight to the glowing stones.",
            Stages = new[]
            {
                "0 Opening",
                "1 Stage 1",
                "2 Ride",
                "2.0 Goal",
                "3 Closing picture",
            },
            Hidden = "2,3", Marks = "", Goal = "2.0", GoalTag = "Complete",
            Route = Way((150, 40), (150, 100), (100, 150), (40, 158), (-75, 160)),
        },
        new()
        {
            Number = 42, Kind = LevelKind.Ride, Age = "7.4 Year", ObjectiveAfter = 10f,
            Objective = "Ride into the boulder cave and find the hidden spring.",
            Stages = new[]
            {
                "0 Opening",
                "1 Ride",
                "2 Cave hall",
                "2.0 Goal",
                "3 Stage 3",
                "4 Closing picture",
                "5 Cave mouth",
                "5.0 Mouth light",
            },
            Hidden = "1,2,3,4", Marks = "2", Goal = "2.0", GoalTag = "Complete",
            Route = Way((150, 75), (150, -20), (90, -50), (30, -40), (0, -52), (-11, -57)),
        },
        new()
        {
            Number = 43, Kind = LevelKind.Ride, Age = "7.6 Year", ObjectiveAfter = 10f,
            Objective = "Walk calmly to the stable; no running today.",
            Stages = new[]
            {
                "0 Opening",
                "1 Stage 1",
                "2 Ride",
                "2.0 Goal",
                "3 Stage 3",
            },
            Hidden = "2,3", Marks = "", Goal = "2.0", GoalTag = "Complete",
            Route = Way((100, -90), (60, -60), (30, -40), (0, -50), (-30, -40), (-50, -25), (-58, -10)),
        },
        new()
        {
            Number = 44, Kind = LevelKind.Care, Age = "7.8 Year", ObjectiveAfter = 10f,
            Objective = "A nail is stuck in your hoof. Tap it three times to pull it out.",
            Stages = new[]
            {
                "0 Opening",
                "1 Stage 1",
                "2 Ride",
                "2.0 Goal",
                "3 Stage 3",
            },
            Hidden = "3", Marks = "", Goal = "2.0", GoalTag = "Nail",
            Route = Way((40, 10), (60, 65)),
            SetPieces = new[] { "Hoof close-up", "Nail" },
        },
        new()
        {
            Number = 45, Kind = LevelKind.Race, Age = "8 Year", ObjectiveAfter = 12f,
            Objective = "Beat the wild horses to the finish flag.",
            Stages = new[]
            {
                "0 Opening",
                "1 Stage 1",
                "2 Ride",
                "2.0 Goal",
            },
            Hidden = "2.0", Marks = "2.0", Goal = "2.0", GoalTag = "Complete",
            Route = Way((120, -40), (80, -90), (20, -70), (-30, -100), (-80, -130), (-120, -100)),
            Rivals = "the 3 wild horses of level 13",
        },
        new()
        {
            Number = 46, Kind = LevelKind.Ride, Age = "8.2 Year", ObjectiveAfter = 10f,
            Objective = "Ride through the storm to the lighthouse on the hill.",
            Stages = new[]
            {
                "0 Opening",
                "1 Stage 1",
                "2 Ride",
                "2.0 Goal",
                "3 Closing picture",
            },
            Hidden = "2,3", Marks = "2.0", Goal = "2.0", GoalTag = "Complete",
            Route = Way((-150, -70), (-110, -120), (-40, -140), (30, -150), (100, -140), (150, -120)),
        },
        new()
        {
            Number = 47, Kind = LevelKind.Race, Age = "8.4 Year", ObjectiveAfter = 3f,
            Objective = "Race the riderless horses around the track.",
            Stages = new[]
            {
                "0 Opening",
                "1 Stage 1",
                "2 Stage 2",
                "3 Goal",
                "4 Stage 4",
                "4.0 Part 0",
                "4.0.0 Part 0",
                "4.0.1 Part 1",
                "4.0.2 Part 2",
                "4.0.2.0 Part 0",
                "4.0.2.0.0 Part 0",
                "4.0.2.0.0.0 Part 0",
            },
            Hidden = "4.0.2.0.0.0,3", Marks = "4.0.2.0.0,3", Goal = "3", GoalTag = "END",
            Route = Way((20, 20), (60, -15), (20, -95), (-95, 10), (-20, 75), (1, 93)),
            Rivals = "2 riderless horses", SetPieces = new[] { "Track checkpoints", "Finish arch" },
        },
        new()
        {
            Number = 48, Kind = LevelKind.Race, Age = "8.6 Year", ObjectiveAfter = 9f,
            Objective = "Race through the rain to the finish.",
            Stages = new[]
            {
                "0 Opening",
                "1 Stage 1",
                "2 Ride",
                "2.0 Goal",
                "3 Stage 3",
                "4 Closing picture",
            },
            Hidden = "2,4", Marks = "2.0", Goal = "2.0", GoalTag = "Complete",
            Route = Way((-150, 160), (-145, 100), (-150, 40), (-130, -20), (-120, -80), (-90, -120)),
            Rivals = "3 rain horses",
        },
        new()
        {
            Number = 49, Kind = LevelKind.Race, Age = "8.8 Year", ObjectiveAfter = 12f,
            Objective = "Outfly the winged horses to the summit.",
            Stages = new[]
            {
                "0 Opening",
                "1 Stage 1",
                "2 Ride",
                "2.0 Goal",
                "3 Stage 3",
                "4 Closing picture",
            },
            Hidden = "2,4", Marks = "2.0", Goal = "2.0", GoalTag = "Complete",
            Route = Way((120, 130), (60, 100), (0, 60), (-60, 20), (-120, -20), (-150, -60)),
            Rivals = "3 winged horses",
        },
        new()
        {
            Number = 50, Kind = LevelKind.Ride, Age = "9 Year", ObjectiveAfter = 10f,
            Objective = "Ride to the rainbow at the end of the valley.",
            Stages = new[]
            {
                "0 Opening",
                "1 Stage 1",
                "2 Ride",
                "2.0 Goal",
                "3 Stage 3",
            },
            Hidden = "2,3", Marks = "2.0", Goal = "2.0", GoalTag = "Complete",
            Route = Way((-100, -150), (-130, -90), (-150, -20), (-140, 50), (-120, 120)),
        },
        new()
        {
            Number = 51, Kind = LevelKind.Care, Age = "10 Year", ObjectiveAfter = 4f,
            Objective = "The whole herd is waiting. Ride to the great meadow!",
            Stages = new[]
            {
                "0 Opening",
                "1 Ride",
                "1.0 Goal",
                "2 Stage 2",
            },
            Hidden = "2", Marks = "1.0", Goal = "1.0", GoalTag = "Complete",
            Route = Way((-50, -10), (60, 65)),
            Companions = "the whole herd", SetPieces = new[] { "Herd", "Cuddle spot" },
        },
    };
}
