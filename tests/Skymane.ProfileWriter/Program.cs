using Skymane.Engine;
using Skymane.Game;
using Skymane.Game.Campaign;
using Skymane.Game.Menus;
using Skymane.Game.Profile;

// Run by the profile tests as a separate process, so that a kill really ends it between two writes.
//   ProfileWriter PATH          writes k0, k1, ... cycling through the three value types, printing each index only
//                               after its write returned; bounded, so that it ends by itself if nobody kills it.
//   ProfileWriter PATH CHANGE   plays the real game on PATH up to one change (upgrade, horse, level-end) and makes
//                               it, printing "writes FROM TO": the store's write count before and after the change.
using var opened = SqliteProfileStore.Open(args[0], new SystemWallClock());
if (opened.Message != null)
{
    Console.Error.WriteLine(opened.Message);
    return 1;
}
var profile = opened.Store;
if (args.Length > 1) return Change(args[1], (SqliteProfileStore)profile);

for (int i = 0; i < 1_000_000; i++)
{
    string key = "k" + i;
    switch (i % 3)
    {
        case 0: profile.SetInt(key, i); break;
        case 1: profile.SetFloat(key, i + 0.5f); break;
        default: profile.SetString(key, "v" + i); break;
    }
    Console.WriteLine(i);
}
return 0;

static int Change(string change, SqliteProfileStore profile)
{
    // A fixed clock and seed: every run makes the same writes in the same order.
    var world = new World(new WorldOptions
    {
        Profile = profile,
        WallClock = new ManualWallClock { Now = new DateTime(2026, 3, 1, 12, 0, 0) },
        Seed = 1,
        Log = new MemoryLogSink(),
    });
    SkymaneGame.Boot(world);
    Action make;
    switch (change)
    {
        case "upgrade":
        case "horse":
            world.Scenes.Load(SkymaneGame.MainMenuIndex);
            Frames(world, 2);
            var car = world.Scene!.Find<CarSelectionScript>()!;
            if (change == "upgrade") make = world.Scene!.Find<MainMenuScript>()!.HealthAttributeBtnClicked;
            else
            {
                car.currentBus = 2;
                car.BuyButtonClicked();
                make = car.YesButtonClickedBuyDialog;
            }
            break;
        case "level-end":
            SkymaneGame.StartLevel(world, profile.GetInt(Keys.CurrentLevel, 1));
            Frames(world, 2);
            var handler = world.Scene!.Find<GameplayHandlerScript>()!;
            make = handler.GameComplete;
            break;
        default:
            Console.Error.WriteLine($"no change called {change}");
            return 2;
    }
    int from = profile.Writes;
    make();
    Console.WriteLine($"writes {from} {profile.Writes}");
    return 0;
}

static void Frames(World world, int n) => new HeadlessRunner(world).RunFrames(n);
