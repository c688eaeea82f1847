using Skymane.Engine;

namespace Skymane.Game.Campaign;

/// <summary>
/// Ties the horse's controls to the on-screen buttons: an action whose button is hidden is not available,
/// whatever device asks for it. Keys for pause and attack press the same handlers as the buttons.
/// </summary>
public sealed class PlayerControls : Script
{
    public GameplayHandlerScript? Handler;
    public LocomotionController? Horse;
    public SceneObject? GameplayButtons, HorseBtns, jumpBtn, FlyButton, FlyUpDown, WalknSprint, PauseButton, AttackButton, Wings;
    public OrbitCameraRig[] Rigs = Array.Empty<OrbitCameraRig>();
    /// <summary>Pause and camera keys of scenes without a level controller (free mode, the free ride).</summary>
    public Action? OnPause, OnResume, OnCameraReset;
    /// <summary>The attack key of such a scene, pressed (true) and let go (false) while the attack button is offered.</summary>
    public Action<bool>? OnAttack;
    /// <summary>The pause dialog of a scene without a level controller: the pause key closes it again.</summary>
    public SceneObject? PauseDialog;
    /// <summary>The objective dialog of such a scene: the pause key pauses while it is read, as in a level.</summary>
    public SceneObject? ObjectiveDialog;

    // Held on-screen buttons (mouse), added to the keyboard and pad.
    public bool ScreenJump, ScreenFlyUp, ScreenFlyDown, ScreenSprint;

    private bool attackHeld, flyUpHeld, flyDownHeld;

    /// <summary>True while the wings are on and the fly button is offered.</summary>
    public bool CanFly => Horse?.CanFly == true;
    /// <summary>True while there is something to attack: the attack button is offered.</summary>
    public bool CanAttack => Shown(AttackButton);

    public override void Step(float dt)
    {
        if (Horse == null) return;
        bool playing = Shown(GameplayButtons) || Shown(HorseBtns);
        // With no dialog up the arrows and Space ride rather than move the focus ring.
        World.Ui.GameHasKeys = playing && !Time.Paused;
        Horse.PlayerControlled = true;
        Horse.SteerFromHeading = true;
        Horse.Solid = true;
        Horse.InputLocked = !playing || Time.Paused;
        Horse.CanJump = Shown(jumpBtn) || Shown(HorseBtns);
        Horse.CanFly = Shown(FlyButton) && Shown(Wings);
        // Without wings the fly buttons and their key chips stay off the screen, wherever a level left them.
        bool wings = Wings == null || Shown(Wings);
        if (FlyButton?.Get<Button>() is { } fly) fly.Enabled = wings;
        if (FlyUpDown != null)
            for (int i = 0; i < FlyUpDown.Children.Count; i++)
                if (FlyUpDown.Children[i].Get<Button>() is { } b) b.Enabled = wings;
        // "Forward" on the stick is where the camera looks.
        foreach (var rig in Rigs)
            if (rig.IsActive) { Horse.ReferenceHeading = rig.XAxisValue; break; }
        bool sprintShown = Shown(WalknSprint);
        Horse.SprintAvailable = sprintShown;

        // Keys and pad may press what the screen offers.
        var c = Input;
        // Escape that a dialog already answered (Resume, Home) is not a second pause press.
        if (!World.Ui.CancelTaken)
        {
            // Esc or pad B skips an intro seen before; P and pad Start always pause.
            if (c.Has(NavAction.Cancel) && Handler is { CanSkipIntro: true }) Handler.SkipIntro();
            else if (c.WasPressed(GameAction.Pause)) PauseKey();
        }
        if (c.WasPressed(GameAction.CameraReset)) { if (Handler != null) Handler.CameraReset(); else OnCameraReset?.Invoke(); }
        bool attack = c.IsHeld(GameAction.Attack) && Shown(AttackButton);
        if (Handler == null)
        {
            if (attack != attackHeld) OnAttack?.Invoke(attack);
            attackHeld = attack;
            return;
        }
        if (attack && !attackHeld) Handler.attackTriggers();
        if (!attack && attackHeld) { Handler.attackTriggersunclicked(); Handler.attackBtnClicked(); }
        attackHeld = attack;
        // A fly-up press stops level 2's fly button pulsing and tells followers to fly; a fly-down press brings them to the ground.
        bool up = Horse.CanFly && (c.IsHeld(GameAction.FlyUp) || ScreenFlyUp);
        bool down = Horse.CanFly && (c.IsHeld(GameAction.FlyDown) || ScreenFlyDown);
        if (up && !flyUpHeld) { Handler.FLyanimator(); Handler.AiPointTypePointerDown(0); }
        if (down && !flyDownHeld) Handler.AiPointTypePointerDown(1);
        flyUpHeld = up;
        flyDownHeld = down;
        if (c.IsHeld(GameAction.Sprint) && sprintShown) Handler.Run(); else if (!ScreenSprint) Handler.noRun();
    }

    /// <summary>Runs after the controller has read the devices this frame, so screen buttons add to them.</summary>
    public override void LateStep(float dt)
    {
        if (Horse == null) return;
        if (ScreenJump && Horse.CanJump) Horse.JumpInput = true;
        ScreenJump = false;
        if (ScreenFlyUp) Horse.FlyUpInput = true;
        if (ScreenFlyDown) Horse.FlyDownInput = true;
        if (ScreenSprint && Shown(WalknSprint)) Horse.SprintInput = true;
    }

    private void PauseKey()
    {
        if (Handler != null) { Handler.PauseKey(); return; }
        if (Shown(PauseDialog)) { if (World.Ui.ActiveModal?.Owner.Parent == PauseDialog) OnResume?.Invoke(); }
        else if (Shown(PauseButton) || Shown(ObjectiveDialog)) OnPause?.Invoke();
    }

    private static bool Shown(SceneObject? o) => o != null && o.ActiveInHierarchy;
}
