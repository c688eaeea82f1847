using Skymane.Engine;

namespace Skymane.Game.Profile;

/// <summary>Routes the main menu's panels: main menu, horse stable and level selection.</summary>
public sealed class MenuScript : Script
{
    public SceneObject? MainMenu;
    public SceneObject? HorseSelection;
    public SceneObject? levelSelection;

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

    public void play()
    {
        if (Profile.GetInt(Keys.TotalLevels, 1) > 2) HorseSelection?.SetActive(true);
        else levelSelection?.SetActive(true);
        MainMenu?.SetActive(false);
        World.Analytics.ProgressionStart("Screen 1 Start");
        World.Analytics.LogEvent("Screen_1_MainMenu_Start");
    }

    public void back()
    {
        if (Profile.GetInt(Keys.TotalLevels, 1) > 2) HorseSelection?.SetActive(true);
        else MainMenu?.SetActive(true);
        levelSelection?.SetActive(false);
    }
}
