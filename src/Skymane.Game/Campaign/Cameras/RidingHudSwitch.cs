using Skymane.Engine;

namespace Skymane.Game.Campaign;

/// <summary>
/// The riding HUD is for riding: while an end scene's or a care scene's camera owns the view, while a fade
/// covers the ride, and once the level is ending, it goes away; it comes back when riding resumes. Intro
/// flights over the valley keep it, and what another owner hid (the end dialog) stays hidden.
/// </summary>
public sealed class RidingHudSwitch : Script
{
    public GameplayHandlerScript? Handler;
    /// <summary>Cameras whose flights show the valley the player is about to ride.</summary>
    public string[] OpenViews = { "CutSceneCamera" };

    /// <summary>The screens that cover the ride during a fade; the handler's and the rider's are found at start.</summary>
    public List<SceneObject> Covers = new();

    private bool hidden;

    public override void Start()
    {
        if (Handler?.FadeImg is { } fade) Covers.Add(fade);
        if (Handler?.BlackImg is { } black) Covers.Add(black);
        if (Scene.Find<Events.CharacterScript>()?.FadeIMG is { } riderFade) Covers.Add(riderFade);
    }

    public static RidingHudSwitch AddTo(Scene s, GameplayHandlerScript h) =>
        s.Create("RidingHudSwitch").Add(new RidingHudSwitch { Handler = h });

    /// <summary>True while something other than riding owns the screen.</summary>
    public bool ViewTaken
    {
        get
        {
            var h = Handler;
            if (h == null) return false;
            if (h.HasEnded) return true;
            for (int i = 0; i < Covers.Count; i++)
                if (Covers[i].ActiveInHierarchy) return true;
            var camera = Scene.ActiveCamera;
            return camera != null && camera != h.MainCamera && Array.IndexOf(OpenViews, camera.Owner.Name) < 0;
        }
    }

    public override void LateStep(float dt)
    {
        if (Handler == null) return;
        if (ViewTaken)
        {
            if (!Handler.HudShown) return;
            Handler.HudShown = false;
            hidden = true;
        }
        else if (hidden)
        {
            hidden = false;
            Handler.HudShown = true;
        }
    }
}
