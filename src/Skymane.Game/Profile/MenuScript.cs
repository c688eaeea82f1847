using Skymane.Engine;

namespace Skymane.Game.Profile;

/// <summary>Routes the main menu's panels: main menu, horse stable and level selection.</summary>
public sealed class MenuScript : Script
{
    public SceneObject? MainMenu;
    public SceneObject? HorseSelection;
    public SceneObject? levelSelection;
    /// <summary>The name dialog a first Play goes through.</summary>
    public Menus.EnterNameAndFlagScript? Names;

    public override void Start()
    {
        // Back from the timed free ride: open the stable once.
        if (Profile.GetInt(Keys.FreeModeBackup, 0) == 1)
        {
            HorseSelection?.SetActive(true);
            MainMenu?.SetActive(false);
            Profile.SetInt(Keys.FreeModeBackup, 0);
        }
    }

    /// <summary>
    /// Play: the next level to play, straight away; the first time through the name dialog. Once every level
    /// has been played there is no next one, and level selection opens instead.
    /// </summary>
    public void play()
    {
        World.Analytics.ProgressionStart("Screen 1 Start");
        World.Analytics.LogEvent("Screen_1_MainMenu_Start");
        if (NextLevel(Profile) is not { } next) { levels(); return; }
        if (Profile.GetInt(Keys.Tutorial, 0) != 1 && Names != null)
        {
            Names.Open();
            Names.Then = () => SkymaneGame.StartLevel(World, next);
            return;
        }
        SkymaneGame.StartLevel(World, next);
    }

    /// <summary>The first level's riding lesson again, at any time; a first start goes through the name dialog as Play does.</summary>
    public void lesson()
    {
        if (Profile.GetInt(Keys.Tutorial, 0) != 1 && Names != null) { play(); return; }
        SkymaneGame.StartLevel(World, 1);
    }

    /// <summary>The furthest level reached, or null once all of them are done.</summary>
    public static int? NextLevel(IProfileStore p)
    {
        int total = p.GetInt(Keys.TotalLevels, 1);
        if (total > Campaign.GameplayHandlerScript.LevelCount) return null;
        return Math.Clamp(total, 1, Campaign.GameplayHandlerScript.LevelCount);
    }

    /// <summary>Level selection, one step from the main menu.</summary>
    public void levels()
    {
        levelSelection?.SetActive(true);
        MainMenu?.SetActive(false);
        HorseSelection?.SetActive(false);
    }

    public void back()
    {
        MainMenu?.SetActive(true);
        levelSelection?.SetActive(false);
    }
}
