/*
 * Checks how InputBindings.FromSettings turns the key names stored in the settings into Raylib key
 * and button tables. One test compares untouched settings with the built-in defaults; the other
 * rebinds some controls, changes the look options and collects the names that match no key.
 */
using Raylib_cs;
using Skymane.Desktop.Input;
using Skymane.Engine;
using Skymane.Game.Settings;

namespace Skymane.Tests.Settings;

public sealed class DesktopBindingsTests
{
    [Fact]
    public void The_default_settings_give_the_default_device_tables()
    {
        var fromSettings = InputBindings.FromSettings(new GameSettings());
        var defaults = InputBindings.CreateDefault();
        // The settings also give Interact (unbound before) a key and a button.
        Assert.Equal(defaults.Keys.ToHashSet(), fromSettings.Keys.Where(k => k.Action != GameAction.Interact).ToHashSet());
        // Compared as sets, since the order of these entries does not matter; the navigation
        // tables are compared as they stand.
        Assert.Equal(defaults.MoveKeys.ToHashSet(), fromSettings.MoveKeys.ToHashSet());
        Assert.Equal(defaults.NavKeys, fromSettings.NavKeys);
        Assert.Equal(defaults.PadNav, fromSettings.PadNav);
        // Interact and CameraReset are taken out because the built-in pad table has no entry for
        // them.
        Assert.Equal(defaults.PadButtons.ToHashSet(),
            fromSettings.PadButtons.Where(p => p.Action is not (GameAction.Interact or GameAction.CameraReset)).ToHashSet());
        Assert.Equal(defaults.MouseLookDegreesPerPixel, fromSettings.MouseLookDegreesPerPixel);
        Assert.False(fromSettings.InvertLook);
    }

    [Fact]
    public void Rebound_keys_replace_the_old_ones_and_unknown_names_are_left_out()
    {
        var s = new GameSettings { MouseSensitivity = 2f, InvertLook = true };
        s.Bindings.Assign(new Slot("Jump", BindingDevice.Keyboard, 0), "K");
        s.Bindings.Assign(new Slot("MoveForward", BindingDevice.Keyboard, 1), "I");
        s.Bindings.Assign(new Slot("Attack", BindingDevice.Gamepad, 1), "RightFaceRight");
        s.Bindings.Assign(new Slot("FlyUp", BindingDevice.Keyboard, 0), "NoSuchKey");
        // Digits need a case of their own: .NET enum parsing accepts numbers, and 65 is the value
        // of a real Raylib key. Only names may count.
        s.Bindings.Assign(new Slot("FlyDown", BindingDevice.Keyboard, 0), "65");
        var unknown = new List<string>();

        var b = InputBindings.FromSettings(s, unknown);

        Assert.Contains((KeyboardKey.K, GameAction.Jump), b.Keys);
        Assert.DoesNotContain((KeyboardKey.Space, GameAction.Jump), b.Keys);
        Assert.Contains((KeyboardKey.I, System.Numerics.Vector2.UnitY), b.MoveKeys);
        Assert.DoesNotContain((KeyboardKey.Up, System.Numerics.Vector2.UnitY), b.MoveKeys);
        Assert.Contains((GamepadButton.RightFaceRight, GameAction.Attack), b.PadButtons);
        Assert.Equal(new[] { "NoSuchKey", "65" }, unknown);
        // An unknown name leaves its action without a key instead of bringing the default back.
        Assert.DoesNotContain(b.Keys, k => k.Action is GameAction.FlyUp or GameAction.FlyDown);
        // At sensitivity 2 a drag of 10 pixels turns the view 5 degrees.
        Assert.Equal(0.5f, b.MouseLookDegreesPerPixel);
        Assert.True(b.InvertLook);
    }
}
