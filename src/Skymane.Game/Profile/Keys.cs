namespace Skymane.Game.Profile;

/// <summary>The saved game's keys, spelled exactly as saves hold them (case matters: "X" beside "y").</summary>
public static class Keys
{
    // Currency and upgrades
    public const string Cash = "Cash", Diamond = "Diamond", UserCash = "UserCash";
    public const string HealthGameplay = "HealthGameplay", HealthAttribute = "HealthAttribute", UpgradeHealthCash = "UpgradeHealthCash";
    public const string DefenceAttribute = "DefenceAttribute", UpgradeDefenceCash = "UpgradeDefenceCash", Defence = "Defence";
    public const string AttackAttribute = "AttackAttribute", UpgradeAttackCash = "UpgradeAttackCash", Attack = "Attack";

    // Campaign progress and the horse
    public const string CurrentLevel = "CurrentLevel", TotalLevels = "totalLevels", SelectedBus = "SelectedBus";
    public const string Horn = "Horn", Experience = "Experience", TotalExperience = "TotalExperience", PlayerLevel = "PlayerLevel";
    public const string ObjectiveText = "ObjectiveText";
    /// <summary>Levels whose intro the player has watched through to the objective, as "1,2,7".</summary>
    public const string IntrosSeen = "IntrosSeen";
    public static string BusStatus(int horse) => "Bus" + horse + "Status";
    public static string SkillLocked(int n) => "SkillLocked" + n;

    // Identity and settings
    public const string Name = "Name", Flag = "Flag", Tutorial = "Tutorial", HorseName = "HorseName", NameSelected = "NameSelected";
    public const string Quality = "Quality", Sound = "Sound", ImageName = "ImageName";
    /// <summary>Set once the window has measured this machine and picked the first graphics quality itself.</summary>
    public const string QualityChosen = "QualityChosen";

    // Timers, quests and the reward calendar
    public const string LastChestOpen1 = "LastChestOpen1", LastChestOpen = "LastChestOpen", DayNo = "DayNo";
    public const string CompleteQuestNo = "CompleteQuestNo", TotalCompleteQuest = "TotalCompleteQuest";
    public const string Distance2 = "Distance2", Distance5 = "Distance5", Collect = "collect", CollectClick = "CollectClick";
    public static string TaskCompleted(int n) => Numbered(TaskCompletedKeys, n, "Completed");
    public static string ClickReward(int n) => "click" + n + "rewrd";
    // A quest reward is paid once; kill tasks count from where the counter stood when their day began.
    public static string TaskCollected(int n) => Numbered(TaskCollectedKeys, n, "Collected");
    public static string TaskBase(int n) => Numbered(TaskBaseKeys, n, "Base");

    // Quest keys are read every frame while riding: the usual ones are made once.
    private static readonly string[] TaskCompletedKeys = TaskKeys("Completed"), TaskCollectedKeys = TaskKeys("Collected"), TaskBaseKeys = TaskKeys("Base");

    private static string[] TaskKeys(string what) => Enumerable.Range(0, 10).Select(n => "Task" + n + what).ToArray();

    private static string Numbered(string[] made, int n, string what) => n >= 0 && n < made.Length ? made[n] : "Task" + n + what;

    // Kill counters
    public const string HuntedAnimals = "HuntedAnimals", AnimalsKilled = "AnimalsKilled", RabbitsKilled = "RabbitsKilled";
    public const string FoxKilled = "FoxKilled", DeerKilled = "DeerKilled", IbexKilled = "IbexKilled", PigKilled = "PigKilled", BearKilled = "BearKilled";

    // Free mode and the timed free ride
    public const string FreeMode = "FreeMode", X = "X", Y = "y", Z = "z", XR = "xR", YR = "yR", ZR = "zR", Texture = "texture";
    public const string FreeModeBackup = "FreeModeBackup", FreeRideFromMainMenu = "FreeRideFromMainMenu";
    public const string FreeRideFromGamePlay = "FreeRideFromGamePlay", SelectedMode = "SelectedMode";
}
