using System.Numerics;

namespace Skymane.Game.Scenes.Campaign.Levels;

/// <summary>What a level asks of the player; riding levels are held to a real ride from the objective to the end.</summary>
public enum LevelKind { Lesson, Ride, Race, Escort, Hunt, Collect, Care }

/// <summary>
/// One campaign level: its age line, when and what its objective says, its stage tree with a name per stage,
/// its goal, its route, who rides with or against the horse and the set pieces it stands up.
/// </summary>
public sealed record LevelDefinition
{
    public required int Number { get; init; }
    public required LevelKind Kind { get; init; }
    /// <summary>The HUD's age line; null where the intro sets it.</summary>
    public string? Age { get; init; }
    /// <summary>Seconds after the start the objective dialog comes up; null where the intro brings it up.</summary>
    public float? ObjectiveAfter { get; init; }
    public required string Objective { get; init; }
    /// <summary>"path name" for every stage and part of the root, parents before children.</summary>
    public required string[] Stages { get; init; }
    /// <summary>Paths that start hidden because a script shows them.</summary>
    public string Hidden { get; init; } = "";
    /// <summary>Paths that carry a minimap marker where the objective leads.</summary>
    public string Marks { get; init; } = "";
    /// <summary>The volume that ends the ride, and its tag.</summary>
    public required string Goal { get; init; }
    public required string GoalTag { get; init; }
    /// <summary>Start, the way points the ride passes, and the goal, on the ground plane (x, z).</summary>
    public required Vector2[] Route { get; init; }
    public string? Rivals { get; init; }
    public string? Companions { get; init; }
    public string[] SetPieces { get; init; } = Array.Empty<string>();

    /// <summary>The lesson and the calm walk to the stable are ridden without sprinting.</summary>
    public bool SprintAllowed => Number is not (1 or 43);

    public Vector3 Start => new(Route[0].X, 0, Route[0].Y);
    public Vector3 Place => new(Route[^1].X, 0, Route[^1].Y);

    /// <summary>The way points between start and goal.</summary>
    public IEnumerable<Vector3> Via => Route.Skip(1).Take(Route.Length - 2).Select(p => new Vector3(p.X, 0, p.Y));

    /// <summary>The first place the horse heads for.</summary>
    public Vector3 FirstHeading => new(Route[1].X, 0, Route[1].Y);

    public int StageCount => Stages.Select(PathOf).Count(p => !p.Contains('.'));

    /// <summary>The top-level stage the goal stands in: what the objective shows.</summary>
    public string Ride => Goal.Split('.')[0];

    public IEnumerable<string> Paths => Stages.Select(PathOf);

    public string NameOf(string path) =>
        Stages.FirstOrDefault(s => PathOf(s) == path) is { } entry ? entry[(entry.IndexOf(' ') + 1)..] : path;

    public bool IsHidden(string path) => Split(Hidden).Contains(path);
    public bool IsMarked(string path) => Split(Marks).Contains(path);

    /// <summary>Length of the straight way along the route, in metres.</summary>
    public float RouteLength
    {
        get
        {
            float sum = 0;
            for (int i = 1; i < Route.Length; i++) sum += Vector2.Distance(Route[i - 1], Route[i]);
            return sum;
        }
    }

    /// <summary>The point a fraction <paramref name="t"/> of the way along the route (past 1 it goes on along the last leg).</summary>
    public Vector3 Along(float t)
    {
        float target = t * RouteLength;
        for (int i = 1; i < Route.Length; i++)
        {
            float leg = Vector2.Distance(Route[i - 1], Route[i]);
            if (target <= leg || i == Route.Length - 1)
            {
                var p = Vector2.Lerp(Route[i - 1], Route[i], leg < 1e-4f ? 1 : target / leg);
                return new Vector3(p.X, 0, p.Y);
            }
            target -= leg;
        }
        return Place;
    }

    private static string PathOf(string entry) => entry.Split(' ', 2)[0];

    private static string[] Split(string list) =>
        list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
