using Skymane.Engine;
using Skymane.Game.Campaign;
using Skymane.Game.Settings;

namespace Skymane.Game.Scenes;

/// <summary>
/// The riding keys along the bottom edge, as the player has them bound, naming only what the horse can do
/// here: flying where the level gives wings, attack where there is something to attack. It reads again when
/// a key is rebound or an action comes or goes.
/// </summary>
public sealed class RidingControlsLine : Script
{
    public Label? Target;
    public PlayerControls? Controls;
    /// <summary>Scenes where the right mouse button turns the camera say so.</summary>
    public bool MouseLook;
    /// <summary>The level has an objective the objective key shows again.</summary>
    public bool Objective;

    private int version = -1, offered = -1;

    public override void OnShown() => Refresh();

    public override void Step(float dt)
    {
        if (SettingsService.Of(World).Version != version || Offered() != offered) Refresh();
    }

    private int Offered() => (Controls?.CanFly == true ? 1 : 0) | (Controls?.CanAttack == true ? 2 : 0);

    // The line for each mix of flying and attack, made once per set of key bindings: actions come and go as
    // the horse rides past animals, and the HUD is shown again after every cut scene.
    private readonly string?[] lines = new string?[4];
    private int linesVersion = -1;

    private void Refresh()
    {
        version = SettingsService.Of(World).Version;
        offered = Offered();
        if (linesVersion != version)
        {
            Array.Clear(lines);
            linesVersion = version;
        }
        if (Target != null) Target.Text = lines[offered] ??= Text(World, (offered & 1) != 0, (offered & 2) != 0, MouseLook, Objective);
    }

    public static string Text(World w, bool fly, bool attack, bool mouseLook, bool objective = false) =>
        KeyText.Fill(w, "{Move} ride · {Sprint} gallop · {Jump} jump"
            + (fly ? " · {FlyUp}/{FlyDown} fly" : "")
            + (attack ? " · {Attack} attack" : "")
            + (mouseLook ? " · right mouse look" : "")
            + (objective ? " · {Objective} objective" : "")
            + " · {Pause} pause");
}
