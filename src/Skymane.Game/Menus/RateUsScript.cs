using Skymane.Engine;

namespace Skymane.Game.Menus;

/// <summary>The rating dialog: one to five stars; four or five open the store page, fewer say thanks.</summary>
public sealed class RateUsScript : Script
{
    public const string ThanksText = "Thanks For Yor Rating!!!";

    /// <summary>A small note outside the dialog, so it stays readable after the dialog closes.</summary>
    public SceneObject? Thanks;
    public SceneObject[] Stars = Array.Empty<SceneObject>();
    public MainMenuScript? Menu;
    /// <summary>The dialog itself (the script may sit elsewhere).</summary>
    public SceneObject? Dialog;

    public void Open()
    {
        foreach (var s in Stars) s?.SetActive(false);
        (Dialog ?? Owner).SetActive(true);
    }

    public void StarsClick(int no)
    {
        foreach (var s in Stars) s?.SetActive(false);
        no = Math.Min(no, Stars.Length);
        if (no <= 0) Thank();
        else
        {
            for (int i = 0; i < no; i++) Stars[i]?.SetActive(true);
            if (no <= 3) Thank();
            else if (Menu != null) Menu.RateUsBtn();
        }
        (Dialog ?? Owner).SetActive(false);
    }

    private void Thank()
    {
        if (Thanks == null) return;
        if (Thanks.GetInChildren<Label>() is { } l) l.Text = ThanksText;
        Thanks.SetActive(true);
        CancelCalls(nameof(HideThanks));
        CallLater(nameof(HideThanks), 2.5f);
    }

    public void HideThanks() => Thanks?.SetActive(false);
}
