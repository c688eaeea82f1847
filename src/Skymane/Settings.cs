using Raylib_cs;
using Skymane.Desktop.Input;
using Skymane.Engine;
using Skymane.Game.Settings;

namespace Skymane.Desktop;

/// <summary>
/// The player's settings on this machine: read at start, then applied to the window, the devices and the sound
/// device whenever the settings panel changes them; saved on the way out.
/// </summary>
public sealed class DesktopSettings
{
    private readonly Action<string> notice;
    private int appliedVersion = -1;
    private (WindowMode Mode, int Width, int Height)? appliedDisplay;
    private bool? appliedVSync;
    private int? appliedCap;
    private float appliedMaster = -1;
    private bool wasFocused = true;

    private DesktopSettings(SettingsService service, string? message, Action<string> notice)
    {
        Service = service;
        LoadMessage = message;
        this.notice = notice;
    }

    public SettingsService Service { get; }
    /// <summary>What was wrong with the file at start, for the player; null when nothing was.</summary>
    public string? LoadMessage { get; }

    /// <summary>The autopilot and the tour play on the defaults and never writes the player's file.</summary>
    public static DesktopSettings Load(LaunchOptions options, Action<string> notice)
    {
        string? path = options.Autoplay != null || options.TourPath != null ? null : GamePaths.SettingsPath();
        var service = SettingsService.Load(path, out var message);
        return new DesktopSettings(service, message, notice);
    }

    /// <summary>Window flags that must be set before the window opens; multisampling only when the quality asks for it.</summary>
    public ConfigFlags WindowFlags(bool multisample) =>
        ConfigFlags.ResizableWindow | (multisample ? ConfigFlags.Msaa4xHint : 0) | (Service.Current.VSync ? ConfigFlags.VSyncHint : 0);

    public void Attach(World world)
    {
        SettingsService.Attach(world, Service);
        if (LoadMessage != null) world.ShowMessage("Settings", LoadMessage);
    }

    /// <summary>
    /// Once a frame, before reading the devices: applies whatever the panel changed. The master volume waits
    /// for the sound device (<paramref name="soundOpen"/>), which opens beside the window.
    /// </summary>
    public void Update(World world, DeviceInput input, bool soundOpen)
    {
        if (soundOpen && Math.Abs(world.Audio.MasterVolume - appliedMaster) > 1e-4f)
        {
            appliedMaster = world.Audio.MasterVolume;
            Raylib.SetMasterVolume(Math.Clamp(appliedMaster, 0f, 1f));
        }
        if (Service.Version == appliedVersion) return;
        appliedVersion = Service.Version;
        var s = Service.Current;

        var unknown = new List<string>();
        input.Bindings = InputBindings.FromSettings(s, unknown);
        foreach (var name in unknown) notice($"The settings name a key or button this build does not know: \"{name}\"; it is left out.");

        if (appliedVSync != s.VSync)
        {
            if (appliedVSync != null)
            {
                if (s.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
                else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
            appliedVSync = s.VSync;
        }
        if (appliedCap != s.FrameCap)
        {
            Raylib.SetTargetFPS(s.FrameCap);
            appliedCap = s.FrameCap;
        }
        var display = (s.WindowMode, s.Width, s.Height);
        if (appliedDisplay != display)
        {
            // The window opens at the default size; only a different wish changes it.
            if (appliedDisplay != null || display != (WindowMode.Windowed, DesktopApp.DefaultWidth, DesktopApp.DefaultHeight))
                ApplyDisplay(s);
            appliedDisplay = display;
        }
    }

    /// <summary>True on the frame the window goes to the background with pausing asked for: the game gets one Pause press.</summary>
    public bool FocusPause(World world)
    {
        bool focused = Raylib.IsWindowFocused();
        bool pause = wasFocused && !focused && Service.Current.PauseOnFocusLoss;
        if (pause) world.FocusLost = true;
        if (focused) world.FocusLost = false;
        wasFocused = focused;
        return pause;
    }

    /// <summary>Sizes the monitor takes, for the panel's list.</summary>
    public void OfferResolutions()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) return;
        var list = SettingsService.CommonResolutions.Where(r => r.Width <= mw && r.Height <= mh).ToList();
        if (!list.Contains((mw, mh))) list.Add((mw, mh));
        Service.Resolutions = list.OrderBy(r => r.Width * r.Height).ToList();
    }

    public void Save()
    {
        if (Service.Save() is { } error) notice(error);
    }

    private void ApplyDisplay(GameSettings s)
    {
        if (Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        switch (s.WindowMode)
        {
            case WindowMode.Borderless:
                Raylib.ToggleBorderlessWindowed();
                break;
            case WindowMode.Fullscreen:
                Raylib.SetWindowSize(s.Width, s.Height);
                Raylib.ToggleFullscreen();
                break;
            default:
                // A window larger than the monitor could not be moved or closed by hand.
                int w = mw > 0 ? Math.Min(s.Width, mw) : s.Width, h = mh > 0 ? Math.Min(s.Height, mh) : s.Height;
                Raylib.SetWindowSize(w, h);
                if (mw > 0 && mh > 0) Raylib.SetWindowPosition(Math.Max(0, (mw - w) / 2), Math.Max(0, (mh - h) / 2));
                break;
        }
    }
}
