/*
 * Tests the screenshot key from press to saved picture: file naming, the counter kept in the
 * profile, and the notice shown to the player. FileCapturePlatform replaces the window and writes
 * a tiny file or reports a failure. NewWorld builds a world of two scenes around it, and Tap feeds
 * in a press and a release. Tests then compare three things that must agree: the files in a
 * temporary folder, the saved counter and the text from Notice.
 */
using Skymane.Engine;
using Skymane.Game.Ambience;
using Skymane.Game.Profile;
using Xunit;

namespace Skymane.Tests.Ambience;

/// <summary>A stand-in for the window's capture: writes a small file where the PNG would go, failing as the file system fails.</summary>
public sealed class FileCapturePlatform : IPlatform
{
    /// <summary>
    /// A request is recorded before the write is tried, so failed captures are counted too.
    /// </summary>
    public List<(string Path, int Scale)> Requests { get; } = new();

    public bool OpenUrl(string url) => false;

    /// <summary>
    /// Calls done before returning, so a test can check the file, counter and notice right after
    /// the step that pressed the key.
    /// </summary>
    public void CaptureScreenshot(string path, int scale, Action<bool, string?> done)
    {
        Requests.Add((path, scale));
        try
        {
            // Throws an IOException when part of the path is an ordinary file, which is how the
            // unwritable-folder test gets its failure.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, new byte[] { 0x89, 0x50, 0x4e, 0x47 });
            done(true, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only file system errors become a reported failure; any other exception goes through
            // and fails the test.
            done(false, $"Could not save the screenshot to {path}: {e.Message}");
        }
    }
}

public sealed class ScreenshotTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own folder and numbering never
    /// meets another test's files.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "skymane-shots-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that saved nothing may have no folder to delete.
        try { Directory.Delete(dir, true); } catch (DirectoryNotFoundException) { }
    }

    /// <summary>
    /// SetHeld takes the actions held now and those held in the step before. (true, false) is a
    /// fresh press, (true, true) a key held down and (false, true) a release.
    /// </summary>
    private static Controls Key(bool down, bool wasDown)
    {
        var c = new Controls();
        c.SetHeld(down ? GameAction.Screenshot : GameAction.None, wasDown ? GameAction.Screenshot : GameAction.None);
        return c;
    }

    /// <summary>A world with two small scenes that each carry the screenshot script.</summary>
    private World NewWorld(IPlatform platform, IProfileStore? profile = null, string? folder = null)
    {
        var w = new World(new WorldOptions { Profile = profile ?? new MemoryProfileStore(), Platform = platform, Seed = 1, Log = new MemoryLogSink(), WallClock = new ManualWallClock() });
        // Each scene gets its own script, with the folder set while the scene is built. The
        // counter can pass from one to the other only through the world's profile.
        foreach (var (index, name) in new[] { (0, "First"), (1, "Second") })
            w.Scenes.Register(new SceneDefinition(index, name, s => ScreenShotScript.AddTo(s).Folder = folder ?? dir));
        w.Scenes.LoadNow(0);
        w.Step(TestKit.Dt);
        return w;
    }

    /// <summary>
    /// The release step matters: without it a second Tap would not follow a released key.
    /// </summary>
    private static void Tap(World w)
    {
        w.Step(TestKit.Dt, Key(true, false));
        w.Step(TestKit.Dt, Key(false, true));
    }

    /// <summary>
    /// Null covers a notice that was never made as well as one that is now hidden.
    /// </summary>
    private static string? Notice(World w) => w.Scene!.FindObject("ScreenShotNotice") is { ActiveSelf: true } box ? box.FindChild("Text")?.Get<Label>()?.Text : null;

    [Fact]
    public void FirstPressOnAFreshInstallWritesImage1AtTwiceTheSizeAndSaysWhere()
    {
        var platform = new FileCapturePlatform();
        var w = NewWorld(platform);
        Tap(w);
        var path = Path.Combine(dir, "Image1.png");
        Assert.True(File.Exists(path));
        Assert.Equal((path, 2), platform.Requests.Single());
        Assert.Equal(1, w.Profile.GetInt(Keys.ImageName, 0));
        Assert.Contains(path, Notice(w));
        // The notice goes away by itself within 3.5 seconds.
        w.RunFor(3.5);
        Assert.Null(Notice(w));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(30, 1)]
    [InlineData(240, 1)]
    public void HoldingTheKeyTakesOneShot(int framesHeld, int expected)
    {
        var platform = new FileCapturePlatform();
        var w = NewWorld(platform);
        w.Step(TestKit.Dt, Key(true, false));
        // The press above counts as the first held frame, so framesHeld = 1 skips this loop and
        // 240 runs it 239 times.
        for (int i = 1; i < framesHeld; i++) w.Step(TestKit.Dt, Key(true, true));
        w.Step(TestKit.Dt, Key(false, true));
        Assert.Equal(expected, platform.Requests.Count);
        Assert.Equal(expected, w.Profile.GetInt(Keys.ImageName, 0));
    }

    [Fact]
    public void TwoScenesShareTheCounter()
    {
        var w = NewWorld(new FileCapturePlatform());
        Tap(w);
        Tap(w);
        w.Scenes.Load(1);
        // Load only asks for the scene; the step carries out the change, which the name check
        // confirms before the next shot.
        w.Step(TestKit.Dt);
        Assert.Equal("Second", w.Scene!.Name);
        Tap(w);
        // Sorted because GetFiles promises no order.
        Assert.Equal(new[] { "Image1.png", "Image2.png", "Image3.png" }, Directory.GetFiles(dir).Select(Path.GetFileName).Order());
        Assert.Equal(3, w.Profile.GetInt(Keys.ImageName, 0));
    }

    [Fact]
    public void NumberingGoesOnAfterARestart()
    {
        var db = Path.Combine(dir, "profile.db");
        Directory.CreateDirectory(dir);
        // The first store is flushed and closed before the second opens the same database, so the
        // counter can only come from disk.
        using (var first = SqliteProfileStore.Open(db, new ManualWallClock()))
        {
            var w = NewWorld(new FileCapturePlatform(), first.Store, Path.Combine(dir, "shots"));
            Tap(w);
            Tap(w);
            first.Store.Flush();
        }
        using var second = SqliteProfileStore.Open(db, new ManualWallClock());
        var again = NewWorld(new FileCapturePlatform(), second.Store, Path.Combine(dir, "shots"));
        Tap(again);
        Assert.True(File.Exists(Path.Combine(dir, "shots", "Image3.png")));
        Assert.Equal(3, second.Store.GetInt(Keys.ImageName, 0));
    }

    [Fact]
    public void AnUnwritableFolderGetsAMessageAndKeepsTheNumber()
    {
        // A plain file where the folder should be: nothing can be created inside it.
        Directory.CreateDirectory(dir);
        var blocker = Path.Combine(dir, "not-a-folder");
        File.WriteAllText(blocker, "x");
        var w = NewWorld(new FileCapturePlatform(), folder: Path.Combine(blocker, "Skymane"));
        // A failed shot must leave this 4 alone; after the folder is corrected the next picture is
        // Image5, with no gap in the numbers.
        w.Profile.SetInt(Keys.ImageName, 4);
        Tap(w);
        Assert.Equal(4, w.Profile.GetInt(Keys.ImageName, 0));
        Assert.StartsWith("Could not save the screenshot", Notice(w));

        w.Scene!.Find<ScreenShotScript>()!.Folder = dir;
        Tap(w);
        Assert.True(File.Exists(Path.Combine(dir, "Image5.png")));
        Assert.Equal(5, w.Profile.GetInt(Keys.ImageName, 0));
    }

    [Fact]
    public void WithoutAWindowNothingIsCountedAndThePlayerIsTold()
    {
        var w = NewWorld(new HeadlessPlatform());
        Tap(w);
        // The counter moves only after a capture succeeds, and the headless platform reports a
        // failure with its own text.
        Assert.Equal(0, w.Profile.GetInt(Keys.ImageName, 0));
        Assert.Equal("There is no window to capture.", Notice(w));
    }

    [Fact]
    public void AnOlderPictureWithTheNextNumberIsNotOverwritten()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "Image1.png"), "keep me");
        var w = NewWorld(new FileCapturePlatform());
        Tap(w);
        Assert.Equal("keep me", File.ReadAllText(Path.Combine(dir, "Image1.png")));
        Assert.True(File.Exists(Path.Combine(dir, "Image2.png")));
        // The counter jumps to the number really used, 2, and not just one up from 0, so the next
        // shot does not meet Image1 again.
        Assert.Equal(2, w.Profile.GetInt(Keys.ImageName, 0));
    }

    /// <summary>
    /// A negative value counts as 0, making the next picture number 1. The smallest int is included
    /// as the extreme case.
    /// </summary>
    [Theory]
    [InlineData(-7)]
    [InlineData(int.MinValue)]
    public void ANegativeSavedCounterStartsFromOne(int saved)
    {
        var profile = new MemoryProfileStore();
        profile.SetInt(Keys.ImageName, saved);
        var w = NewWorld(new FileCapturePlatform(), profile);
        Tap(w);
        Assert.True(File.Exists(Path.Combine(dir, "Image1.png")));
        Assert.Equal(1, profile.GetInt(Keys.ImageName, 0));
    }
}
