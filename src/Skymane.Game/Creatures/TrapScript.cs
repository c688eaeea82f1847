using Skymane.Engine;

namespace Skymane.Game.Creatures;

/// <summary>A trap opened by holding a button: a bar fills while it is held and starts over when let go.</summary>
public sealed class TrapScript : Script
{
    public Button? longPressButton;
    public Image? fillBar;
    public Animator? trapAnimator;
    public float fillSpeed = 0.5f;
    public float targetFillAmount = 1f;
    public float currentFillAmount;
    public bool isButtonPressed;
    public bool trapOpened;

    /// <summary>Called once when the trap opens (the level's own follow-up).</summary>
    public Action? Opened;

    public override void Start()
    {
        currentFillAmount = 0;
        isButtonPressed = false;
        trapOpened = false;
        if (longPressButton != null)
        {
            longPressButton.OnDown = () => OnButtonPressDown(default);
            longPressButton.OnUp = () => OnButtonPressUp(default);
        }
    }

    public void OnButtonPressDown(PointerEvent e) => isButtonPressed = true;

    public void OnButtonPressUp(PointerEvent e)
    {
        isButtonPressed = false;
        currentFillAmount = 0;
        // The bar shows the reset at once, not on the next press.
        if (fillBar != null) fillBar.FillAmount = 0;
    }

    /// <summary>The key that holds the button as the pointer does (the interact key); None: pointer only.</summary>
    public GameAction HoldKey = GameAction.None;
    private bool keyHolding;

    public override void OnHidden()
    {
        // Walking away from the trap lets go of it.
        keyHolding = false;
        if (isButtonPressed || currentFillAmount > 0) OnButtonPressUp(default);
    }

    public override void Step(float dt)
    {
        if (HoldKey != GameAction.None && !trapOpened)
        {
            bool held = World.Controls.IsHeld(HoldKey);
            if (held && !keyHolding) OnButtonPressDown(default);
            else if (!held && keyHolding) OnButtonPressUp(default);
            keyHolding = held;
        }
        if (!isButtonPressed) return;
        currentFillAmount = Math.Clamp(currentFillAmount + fillSpeed * dt, 0f, targetFillAmount);
        if (fillBar != null) fillBar.FillAmount = targetFillAmount > 0 ? currentFillAmount / targetFillAmount : 1f;
        if (currentFillAmount >= targetFillAmount && !trapOpened)
        {
            trapAnimator?.SetTrigger("Open");
            trapOpened = true;
            Opened?.Invoke();
        }
    }
}
