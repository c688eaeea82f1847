using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Campaign;
using Skymane.Game.Profile;
using Skymane.Game.Scenes.FreeMode;

namespace Skymane.Game.Autopilot;

/// <summary>
/// The picture tour: visits a fixed list of views, waits in each until its scene has settled (no load under way,
/// no loading screen, no fade running), asks for one picture, and moves on. The window saves the pictures;
/// headless, the tour only checks that every view can be reached.
/// </summary>
public sealed class TourAutopilot : Autopilot
{
    /// <summary>One stop of the tour: the picture's file name (without ".png") and how to get there.</summary>
    public sealed record View(string Name, Func<TourAutopilot, IEnumerable<int>> Reach);

    /// <summary>Every view of the tour, in order. New places join this list and nothing else.</summary>
    public static readonly IReadOnlyList<View> Views = new View[]
    {
        new("01-main-menu", t => t.MainMenu()),
        new("02-stable", t => t.Stable()),
        new("03-level-selection", t => t.LevelSelection()),
        new("04-level-1-ride", t => t.Riding(1, 2.5)),
        new("05-level-13-race", t => t.Riding(13, 10)),
        new("06-level-24-storm", t => t.Riding(24, 10)),
        new("07-level-22-night", t => t.Riding(22, 6)),
        new("08-level-16-care", t => t.Care(16)),
        new("09-level-44-nail", t => t.Nail(44)),
        new("10-level-51-last", t => t.Riding(51, 6)),
        new("11-free-farm", t => t.FreeMode(FreeModeWorld.Farm + new Vector3(22, 0, 26), 200f)),
        new("12-free-lake", t => t.FreeMode(FreeModeWorld.Lake + new Vector3(FreeModeWorld.LakeRadius + 14, 0, -18), 290f)),
        new("13-free-forest", t => t.FreeMode(FreeModeWorld.Forest + new Vector3(-40, 0, -40), 45f)),
        new("14-free-ride", t => t.FreeRide()),
        new("15-free-path", t => t.FreeMode(new Vector3(2, 0, -44), 106f)),
        new("16-free-hills", t => t.FreeMode(FreeModeWorld.Hills + new Vector3(-30, 0, 25), 295f)),
        new("17-free-old-tree", t => t.FreeMode(FreeModeWorld.OldTree + new Vector3(-22, 0, -22), 45f)),
        new("18-level-28-old-tree", t => t.RidingTo(28, Scenes.Campaign.Levels.LevelBook.Of(28).Place, 26f)),
        new("19-level-23-hills", t => t.RidingTo(23, Scenes.Campaign.CampaignWorld.Hills, 30f)),
    };

    /// <summary>Game seconds a view may take to come up and settle before the tour gives up on it.</summary>
    private const double ViewLimit = 90;
    /// <summary>How long the screen must hold still to count as settled, and the most the tour waits for that.</summary>
    private const double SettleSeconds = 0.6, SettleLimit = 12;

    private World world = null!;
    private PlayerView view = null!;
    private Controls c = null!;
    private IEnumerator<int>? run;
    private Autopilot? inner;
    private string? shot;

    public TourAutopilot() => TimeLimit = Views.Count * ViewLimit + 60;

    /// <summary>
    /// The game the tour directs. Unlike a pilot it is no player: it loads scenes and sets the free-mode place
    /// itself, so it needs the game, not only the player's view of it.
    /// </summary>
    public World? Game { get; set; }

    /// <summary>Names of the views pictured so far, in order.</summary>
    public List<string> Taken { get; } = new();

    /// <summary>Views that did not come up or settle, with why.</summary>
    public List<string> Problems { get; } = new();

    /// <summary>The name of the picture to take of the frame now being drawn, once; null when none is due.</summary>
    public string? TakeShot()
    {
        var s = shot;
        shot = null;
        return s;
    }

    protected override void Drive(PlayerView v, Controls controls)
    {
        view = v;
        world = Game ?? throw new InvalidOperationException("The tour needs its game: set TourAutopilot.Game.");
        c = controls;
        run ??= Run();
        if (!run.MoveNext() && !Finished) Finish(Problems.Count == 0, Problems.Count == 0 ? "tour: passed" : "tour: failed");
    }

    private IEnumerator<int> Run()
    {
        foreach (var view in Views)
        {
            double started = world.Clock.UnscaledTime;
            bool reached = true;
            foreach (var step in view.Reach(this))
            {
                if (world.Clock.UnscaledTime - started > ViewLimit) { reached = false; break; }
                yield return step;
            }
            inner = null;
            if (!reached) { Problem(view.Name, "did not come up"); continue; }
            shot = view.Name;
            Taken.Add(view.Name);
            Print($"tour: {view.Name} ({world.Scene?.Name})");
            // Hold still until the picture is taken: the window may run several steps before it draws a frame,
            // and the next view must not start in them.
            while (shot != null) yield return 0;
        }
    }

    private void Problem(string view, string why)
    {
        Problems.Add($"{view}: {why}");
        Print($"tour: {view} {why}");
    }

    /// <summary>Lets the borrowed pilot play this frame.</summary>
    private void Play()
    {
        if (inner == null) return;
        var next = inner.Next(world);
        c.Move = next.Move;
        c.Look = next.Look;
        c.Held = next.Held;
        c.Pressed = next.Pressed;
        c.Released = next.Released;
        c.Nav = next.Nav;
        c.Pointer = next.Pointer;
        c.PointerHeld = next.PointerHeld;
        c.PointerPressed = next.PointerPressed;
        c.PointerReleased = next.PointerReleased;
        c.Typed = next.Typed;
    }

    private IEnumerable<int> Wait(double seconds, bool play = false)
    {
        double until = world.Clock.UnscaledTime + seconds;
        while (world.Clock.UnscaledTime < until)
        {
            if (play) Play();
            yield return 0;
        }
    }

    private IEnumerable<int> WaitFor(Func<bool> condition, bool play = false)
    {
        while (!condition())
        {
            if (play) Play();
            yield return 0;
        }
    }

    private IEnumerable<int> Load(int buildIndex)
    {
        world.Scenes.Load(buildIndex);
        yield return 0;
        foreach (var x in WaitFor(() => !world.Scenes.LoadPending && world.Scene?.BuildIndex == buildIndex)) yield return x;
    }

    /// <summary>
    /// Waits until nothing on screen is loading or fading: the widgets shown and their colours hold still for a
    /// moment. Text and positions may change (timers, minimap), colours may not (a fade changes them every frame).
    /// </summary>
    private IEnumerable<int> Settle(bool play = false)
    {
        double started = world.Clock.UnscaledTime, stillSince = started;
        long last = 0;
        while (true)
        {
            long sig = Signature(out bool loading);
            if (loading || sig != last || world.Scenes.LoadPending) stillSince = world.Clock.UnscaledTime;
            last = sig;
            double now = world.Clock.UnscaledTime;
            if (now - stillSince >= SettleSeconds) yield break;
            if (now - started > SettleLimit)
            {
                Print($"tour: the screen did not settle in {SettleLimit:0} s; taking the picture anyway");
                yield break;
            }
            if (play) Play();
            yield return 0;
        }
    }

    private long Signature(out bool loading)
    {
        loading = false;
        long sig = 17;
        foreach (var d in world.Ui.DrawList)
        {
            var w = d.Widget;
            string name = w.Owner.Name;
            if (name.Contains("Loading", StringComparison.Ordinal)) loading = true;
            // A cover going over or off the screen (the fades between stages).
            if (w is not Label && (name.StartsWith("Fade", StringComparison.OrdinalIgnoreCase) || name.StartsWith("Black", StringComparison.OrdinalIgnoreCase)))
                loading = true;
            var color = w switch { Panel p => p.Color, Image i => i.Color, Label l => l.Color, _ => default };
            sig = sig * 31 + name.GetHashCode(StringComparison.Ordinal);
            sig = sig * 31 + (long)color.A * 65536 + color.R * 256 + color.G;
        }
        return sig;
    }

    /// <summary>Answers first-run questions and closes pop-ups, so the menu itself shows.</summary>
    private IEnumerable<int> ClearMenu()
    {
        for (int i = 0; i < 40; i++)
        {
            if (CanPress(view, "NameField"))
            {
                Click(view, c, "NameField");
                yield return 0;
                c.Typed = MenuAutopilot.PlayerName;
                yield return 0;
                Click(view, c, "NameOK");
                yield return 0;
                continue;
            }
            bool closed = false;
            foreach (var name in new[] { "CalendarClose", "GiftClose", "QuestClose", "Ok", "OK" })
                if (Click(view, c, name)) { closed = true; break; }
            yield return 0;
            if (!closed && i > 8 && CanPress(view, "Play")) yield break;
        }
    }

    private IEnumerable<int> MainMenu()
    {
        foreach (var x in Load(SkymaneGame.MainMenuIndex)) yield return x;
        foreach (var x in ClearMenu()) yield return x;
        foreach (var x in Settle()) yield return x;
    }

    private IEnumerable<int> Stable()
    {
        if (!CanPress(view, "Horses"))
        {
            foreach (var x in Load(SkymaneGame.MainMenuIndex)) yield return x;
            foreach (var x in ClearMenu()) yield return x;
        }
        Click(view, c, "Horses");
        yield return 0;
        foreach (var x in WaitFor(() => CanPress(view, "SelectBTN"))) yield return x;
        // The horse turns on its stand; let it come round.
        foreach (var x in Wait(2.5)) yield return x;
        foreach (var x in Settle()) yield return x;
    }

    private IEnumerable<int> LevelSelection()
    {
        if (!CanPress(view, "SelectBTN"))
            foreach (var x in Stable()) yield return x;
        Click(view, c, "SelectBTN");
        yield return 0;
        foreach (var x in WaitFor(() => CanPress(view, "Level1"))) yield return x;
        foreach (var x in Settle()) yield return x;
    }

    /// <summary>Plays the level until it has been ridden for <paramref name="seconds"/>, then pictures it riding on.</summary>
    private IEnumerable<int> Riding(int level, double seconds)
    {
        inner = new LevelAutopilot(new[] { level }) { Print = _ => { } };
        // The level before this one rides too, and an opening shot holds still: the view counts from this level's
        // objective being confirmed, with the horse in the picture.
        foreach (var x in WaitFor(() => world.Scene?.BuildIndex == SkymaneGame.CampaignIndex && !world.Scenes.LoadPending && Riding() && ObjectiveConfirmed(level), play: true)) yield return x;
        foreach (var x in Wait(seconds, play: true)) yield return x;
        foreach (var x in Settle(play: true)) yield return x;
    }

    /// <summary>A level ridden by its pilot until the horse comes within <paramref name="within"/> metres of a place.</summary>
    private IEnumerable<int> RidingTo(int level, Vector3 place, float within)
    {
        inner = new LevelAutopilot(new[] { level }) { Print = _ => { } };
        foreach (var x in WaitFor(() => world.Scene?.BuildIndex == SkymaneGame.CampaignIndex && !world.Scenes.LoadPending && Riding(), play: true)) yield return x;
        foreach (var x in WaitFor(() => world.Scene is { } s && Player(s) is { } h && Vector2.Distance(new Vector2(h.Position.X, h.Position.Z), new Vector2(place.X, place.Z)) < within, play: true)) yield return x;
        foreach (var x in Settle(play: true)) yield return x;
    }

    private IEnumerable<int> Care(int level)
    {
        inner = new LevelAutopilot(new[] { level }) { Print = _ => { } };
        foreach (var x in WaitFor(() => !world.Scenes.LoadPending && Shown("CarePanel"), play: true)) yield return x;
        foreach (var x in Wait(1.5, play: true)) yield return x;
        foreach (var x in Settle(play: true)) yield return x;
    }

    /// <summary>The close-up comes with the nail button; the picture is taken before it is pressed.</summary>
    private IEnumerable<int> Nail(int level)
    {
        inner = new LevelAutopilot(new[] { level }) { Print = _ => { } };
        foreach (var x in WaitFor(() => !world.Scenes.LoadPending && world.Scene?.BuildIndex == SkymaneGame.CampaignIndex && CanPress(view, "NailRemovingButton"), play: true)) yield return x;
        inner = null;
        foreach (var x in Wait(1.0)) yield return x;
        foreach (var x in Settle()) yield return x;
    }

    /// <summary>Free mode with the horse at a place, facing <paramref name="heading"/>: the valley's own saved-place start.</summary>
    private IEnumerable<int> FreeMode(Vector3 at, float heading)
    {
        var p = world.Profile;
        p.SetInt(Keys.FreeMode, 1);
        p.SetFloat(Keys.X, at.X);
        p.SetFloat(Keys.Y, new FreeModeWorld().HeightAt(at.X, at.Z) + 0.05f);
        p.SetFloat(Keys.Z, at.Z);
        p.SetFloat(Keys.XR, 0);
        p.SetFloat(Keys.YR, heading);
        p.SetFloat(Keys.ZR, 0);
        foreach (var x in Load(SkymaneGame.FreeModeIndex)) yield return x;
        foreach (var x in WaitFor(() => CanPress(view, "ObjectiveOk"))) yield return x;
        Click(view, c, "ObjectiveOk");
        yield return 0;
        foreach (var x in Wait(1.5)) yield return x;
        foreach (var x in Settle()) yield return x;
    }

    private IEnumerable<int> FreeRide()
    {
        foreach (var x in Load(SkymaneGame.HorseSceneIndex)) yield return x;
        foreach (var x in WaitFor(() => CanPress(view, "ObjectiveOk"))) yield return x;
        Click(view, c, "ObjectiveOk");
        yield return 0;
        double until = world.Clock.UnscaledTime + 6;
        while (world.Clock.UnscaledTime < until)
        {
            RideTrack();
            yield return 0;
        }
        foreach (var x in Settle()) yield return x;
    }

    /// <summary>Gallops along the free ride's track, a little ahead of the horse.</summary>
    private void RideTrack()
    {
        var horse = world.Scene?.FindObject("Player");
        if (horse == null) return;
        var p = horse.Position;
        float angle = MathF.Atan2(p.X / HorseScene.TrackRadiusX, -p.Z / HorseScene.TrackRadiusZ);
        var cam = world.Scene!.ActiveCamera;
        float heading = cam == null ? MathUtil.Heading(horse.Forward) : MathUtil.Heading(cam.Owner.Forward with { Y = 0 });
        c.Move = StickToward(p, HorseScene.TrackPoint(angle + 0.3f), heading);
        c.Held |= GameAction.Sprint;
    }

    /// <summary>The riding controls are up: the pause button, or the tutorial's key hints.</summary>
    private bool Riding() => CanPress(view, "Pause") || ShownText(view, "Keys") != null;

    private bool ObjectiveConfirmed(int level) =>
        world.Scene?.FindObject("GameplayHandler")?.Get<GameplayHandlerScript>() is { ObjectiveOkBtnPressed: true } h && h.curentLevel == level;

    private bool Shown(string name)
    {
        foreach (var d in world.Ui.DrawList)
            if (d.Widget.Owner.Name == name) return true;
        return false;
    }
}
