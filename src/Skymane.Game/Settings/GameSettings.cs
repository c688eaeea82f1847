using Skymane.Engine;

namespace Skymane.Game.Settings;

public enum WindowMode { Windowed, Borderless, Fullscreen }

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
