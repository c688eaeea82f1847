using System.Globalization;
using Skymane.Engine;
using Skymane.Game.Campaign;
using Skymane.Game.Profile;

namespace Skymane.Game.Events;

/// <summary>One checkpoint of a side quest's chain: each reveals the next; the last pays 100 cash and reports the task done.</summary>
public sealed class FreeModeCheckPoints : Script
{
    public const int Reward = 100;

    public SceneObject? nextCheckPoint;
    public bool thisIsLastCheckPoint;
    public Label? cashText;
    public GameplayHandlerScript? Handler;
    /// <summary>In free mode, the horse's side quests take the report instead of a level controller.</summary>
    public FreeMode.FreeModeSideQuests? Quests;

    public override void Load()
    {
        Handler = Find<GameplayHandlerScript>();
        if (Handler == null) Quests = Find<FreeMode.FreeModeSideQuests>();
    }

    public void ReactToTrigger()
    {
        // A checkpoint already passed (hidden) pays nothing more.
        if (!Owner.ActiveInHierarchy) return;
        if (thisIsLastCheckPoint)
        {
            (Handler?.CoinSound ?? FreeMode.FreeModeHandlerScript.Of(Scene)?.CoinSound)?.Play();
            // The reward and what the quest records of it save together.
            using var save = Profile.Batch();
            int cash = (int)Math.Clamp((long)Profile.GetInt(Keys.Cash, 0) + Reward, int.MinValue, int.MaxValue);
            Profile.SetInt(Keys.Cash, cash);
            if (cashText != null) cashText.Text = cash.ToString(CultureInfo.InvariantCulture);
            Owner.SetActive(false);
            Handler?.FreeModeTaskCompleted();
            Quests?.TaskCompleted(cash);
        }
        else
        {
            nextCheckPoint?.SetActive(true);
            Owner.SetActive(false);
        }
    }
}
