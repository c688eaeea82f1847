using System.Numerics;
using Skymane.Engine;
using Skymane.Game.Scenes;
using static Skymane.Engine.UiFactory;

namespace Skymane.Game.Campaign;

/// <summary>
/// The objective again, large and in the middle, on one key at any time in a level: for a rider who lost the
/// thread or could not read the line at the top in time. It stays a few seconds, or until the key again.
/// </summary>
public sealed class ObjectiveRecall : Script
{
    public const float ShowSeconds = 6f;

    public Label? Source;
    /// <summary>Whether the rider is in control; over an intro, a dialog or an end screen the card stays away.</summary>
    public Func<bool>? Riding;
    private SceneObject? card;
    private Label? text;
    private double shownAt;

    public bool Showing => card is { ActiveSelf: true };

    public void Build(SceneObject parent)
    {
        var p = Panel(Scene, parent, "ObjectiveRecall", new Vector2(0, -90), new Vector2(760, 170), Anchor.Center, SceneKit.HudDark.WithAlpha((byte)240));
        p.Border = SceneKit.Gold.WithAlpha(0.7f);
        p.Radius = 16;
        Label(Scene, p.Owner, "RecallTitle", "Objective", new Vector2(0, 12), new Vector2(720, 40), 26, anchor: Anchor.Top, color: SceneKit.Gold).Bold = true;
        text = Label(Scene, p.Owner, "RecallText", "", new Vector2(0, 56), new Vector2(720, 100), 26, anchor: Anchor.Top);
        text.Wrap = true;
        card = p.Owner;
        card.SetActive(false);
    }

    public override void Step(float dt)
    {
        if (card == null) return;
        // The key is a no-op until a level has said what to do; hidden riding screens hide the card too.
        string objective = Source?.Text ?? "";
        bool can = !string.IsNullOrWhiteSpace(objective) && Source!.Owner.ActiveInHierarchy && Riding?.Invoke() != false;
        if (Input.WasPressed(GameAction.Objective) && can)
        {
            if (Showing) card.SetActive(false);
            else
            {
                text!.Text = objective;
                shownAt = Time.UnscaledTime;
                card.SetActive(true);
            }
        }
        if (Showing && (!can || Time.UnscaledTime - shownAt >= ShowSeconds)) card.SetActive(false);
        else if (Showing) text!.Text = objective;
    }
}
