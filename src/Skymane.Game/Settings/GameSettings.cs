using Skymane.Engine;

namespace Skymane.Game.Settings;

public enum WindowMode { Windowed, Borderless, Fullscreen }

/// <summary>How fast the race rivals ride.</summary>
public enum RaceDifficulty { Relaxed, Normal, Hard }

/// <summary>
/// The player's machine settings: sound, window, controls. Kept in a file of their own, apart from the
/// saved game, so the profile keys stay the game's. Every setter clamps, so no value out of range survives.
/// </summary>
public sealed class GameSettings
{
    public const int MinWidth = 640, MinHeight = 360, MaxWidth = 7680, MaxHeight = 4320;
    public const int MinFrameCap = 30, MaxFrameCap = 360;
    public const float MinSensitivity = 0.1f, MaxSensitivity = 5f;

    private float master = 1f, music = 0.6f, effects = 1f, sensitivity = 1f;
    private int width = 1280, height = 720, frameCap = 60;

    public float MasterVolume { get => master; set => master = Clamp01(value, 1f); }
    public float MusicVolume { get => music; set => music = Clamp01(value, 0.6f); }
    public float EffectsVolume { get => effects; set => effects = Clamp01(value, 1f); }

    public WindowMode WindowMode { get; set; } = WindowMode.Windowed;
    /// <summary>Window size in windowed mode and the video mode in full screen; borderless takes the monitor's.</summary>
    public int Width { get => width; set => width = Math.Clamp(value, MinWidth, MaxWidth); }
    public int Height { get => height; set => height = Math.Clamp(value, MinHeight, MaxHeight); }
    public bool VSync { get; set; } = true;
    /// <summary>Frames per second at most; 0 leaves it unlimited.</summary>
    public int FrameCap { get => frameCap; set => frameCap = ClampFrameCap(value); }

    public float MouseSensitivity
    {
        get => sensitivity;
        set => sensitivity = float.IsFinite(value) ? Math.Clamp(value, MinSensitivity, MaxSensitivity) : 1f;
    }
    public bool InvertLook { get; set; }
    public bool CameraShake { get; set; } = true;
    public bool PauseOnFocusLoss { get; set; } = true;
    /// <summary>A level played again shows the best run as a ghost horse.</summary>
    public bool Ghosts { get; set; } = true;
    /// <summary>Large riding buttons, compact key hints, or whichever suits the last input.</summary>
    public ButtonStyle OnScreenButtons { get; set; } = ButtonStyle.Auto;

    public RaceDifficulty RaceDifficulty { get; set; } = RaceDifficulty.Normal;
    public bool UnlimitedStamina { get; set; }
    public bool SteeringAssist { get; set; }

    public const int MinGameSpeed = 50, MaxGameSpeed = 100;
    private int gameSpeed = 100;
    /// <summary>Sprint works by one press to start and one to stop, rather than held.</summary>
    public bool ToggleSprint { get; set; }
    /// <summary>Interacting and rubbing likewise.</summary>
    public bool ToggleInteract { get; set; }
    /// <summary>Per cent of full speed the game plays at; menus stay at full speed.</summary>
    public int GameSpeed { get => gameSpeed; set => gameSpeed = Math.Clamp(value, MinGameSpeed, MaxGameSpeed); }
    public const int MinUiScale = 80, MaxUiScale = 150, MinFieldOfView = 50, MaxFieldOfView = 90, DefaultFieldOfView = 60;
    private int uiScale = 100, fieldOfView = DefaultFieldOfView;
    /// <summary>Per cent size of the interface's text, on every screen.</summary>
    public int UiScale { get => uiScale; set => uiScale = Math.Clamp(value, MinUiScale, MaxUiScale); }
    /// <summary>Solid dark panels, white text and heavier outlines.</summary>
    public bool HighContrast { get; set; }
    /// <summary>Degrees of the riding view; other views widen or narrow in step.</summary>
    public int FieldOfView { get => fieldOfView; set => fieldOfView = Math.Clamp(value, MinFieldOfView, MaxFieldOfView); }
    public bool ReduceMotion { get; set; }
    /// <summary>A short line on screen for the sounds that tell something (countdown, thunder, an angry animal, a rival behind).</summary>
    public bool Captions { get; set; }
    public static readonly int[] UiScaleChoices = { 80, 90, 100, 110, 120, 135, 150 };
    public static readonly int[] GameSpeedChoices = { 50, 60, 70, 80, 90, 100 };

    /// <summary>Share of their speed the rivals ride at for a difficulty.</summary>
    public static float RivalPace(RaceDifficulty d) => d switch
    {
        RaceDifficulty.Relaxed => 0.82f,
        RaceDifficulty.Hard => 1.08f,
        _ => 1f,
    };

    public Bindings Bindings { get; private set; } = Bindings.CreateDefault();

    public GameSettings Copy()
    {
        var c = (GameSettings)MemberwiseClone();
        c.Bindings = Bindings.Copy();
        return c;
    }

    /// <summary>Frame caps the panel steps through; 0 is "Unlimited".</summary>
    public static readonly int[] FrameCapChoices = { 30, 60, 120, 144, 240, 0 };

    private static int ClampFrameCap(int v) => v <= 0 ? 0 : Math.Clamp(v, MinFrameCap, MaxFrameCap);

    private static float Clamp01(float v, float fallback) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : fallback;
}
