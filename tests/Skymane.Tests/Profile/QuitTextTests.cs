/*
 * Runs the main menu's Exit against a file-backed and an in-memory profile store, and checks that
 * the quit dialog's wording matches whether progress is written.
 */
using Skymane.Engine;
using Skymane.Game.Menus;
using Skymane.Tests.Menus;

namespace Skymane.Tests.Profile;

public sealed class QuitTextTests
{
    [Theory]
    [InlineData(true, "already saved")]
    [InlineData(false, "not being saved")]
    public void TheQuitDialogCallsProgressSavedOnlyWhenItIsWritten(bool onFile, string said)
    {
        using var dir = new TempFolder();
        // Declared after dir, so it is disposed first and the database is closed before its folder
        // is deleted.
        using var opened = onFile ? SqliteProfileStore.Open(dir.File("profile.db"), new ManualWallClock()) : null;
        var w = MenuKit.AtMenu(opened?.Store ?? new MemoryProfileStore());
        w.DismissPopups();

        w.Script<MainMenuScript>().Exit();

        Assert.True(w.Shown("QuitDialog"));
        Assert.Contains(said, w.Obj("QuitText").Get<Label>()!.Text);
    }
}
