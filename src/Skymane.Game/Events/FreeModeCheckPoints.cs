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

    public override void Load() => Handler = Find<GameplayHandlerScript>();

    public void ReactToTrigger()
    {
        // A checkpoint already passed (hidden) pays nothing more.
        if (!Owner.ActiveInHierarchy) return;
        if (thisIsLastCheckPoint)
        {
            Handler?.CoinSound?.Play();
            int cash = (int)Math.Clamp((long)Profile.GetInt(Keys.Cash, 0) + Reward, int.MinValue, int.MaxValue);
            Profile.SetInt(Keys.Cash, cash);
            if (cashText != null) cashText.Text = cash.ToString(CultureInfo.InvariantCulture);
            Owner.SetActive(false);
            Handler?.FreeModeTaskCompleted();
        }
        else
        {
            nextCheckPoint?.SetActive(true);
            Owner.SetActive(false);
        }
    }
}
