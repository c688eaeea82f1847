using System.Numerics;
using Skymane.Engine;

namespace Skymane.Game.Scenes;

/// <summary>
/// A one-line message near the top of the screen for a few seconds, for keys that cannot act now
/// (a pause during an end scene), so a press is never silently ignored.
/// </summary>
public sealed class ScreenNotice : Script
{
    public Label? Text;
    public SceneObject? Box;
    public float Seconds = 2.5f;
    private double until = -1;

    public string Shown => Box is { ActiveSelf: true } && Text != null ? Text.Text : "";

    public void Show(string text)
    {
        if (Text != null) Text.Text = text;
        Box?.SetActive(true);
        until = Time.UnscaledTime + Seconds;
    }

    public override void Step(float dt)
    {
        if (until >= 0 && Time.UnscaledTime >= until)
        {
            until = -1;
            Box?.SetActive(false);
        }
    }

    /// <summary>Builds the notice as its own screen, above the HUD and the end dialogs.</summary>
    public static ScreenNotice Build(Scene s)
    {
        var root = SceneKit.Screen(s, "Notice", Rgba.Clear, 45);
        var notice = root.Add(new ScreenNotice());
        var box = UiFactory.Panel(s, root, "NoticeBox", new Vector2(0, 92), new Vector2(620, 48), Anchor.Top, SceneKit.HudDark);
        box.Border = SceneKit.Gold.WithAlpha(0.6f);
        notice.Text = UiFactory.Label(s, box.Owner, "NoticeText", "", Vector2.Zero, new Vector2(600, 48), 22, anchor: Anchor.Center);
        notice.Box = box.Owner;
        box.Owner.SetActive(false);
        return notice;
    }
}

/// <summary>Shows an object exactly while a condition holds (a key hint that is only true at times).</summary>
public sealed class ShowWhile : Script
{
    public SceneObject? Target;
    public Func<bool>? Condition;

    // After every script's step: what the condition looks at may change later in the same frame, and the frame
    // is drawn as it ends.
    public override void LateStep(float dt)
    {
        if (Target == null || Condition == null) return;
        bool show = Condition();
        if (Target.ActiveSelf != show) Target.SetActive(show);
    }
}
