/*
 * Checks the table that maps each control to its keys and pad buttons: the defaults, the swap when
 * a key is already taken, the list of conflicts, the reset per device and the names shown to
 * players. A test starts from the default table or from one parsed out of settings text, changes
 * it by Slot (control, device, index) and reads the names back in slot order.
 */
using Skymane.Engine;
using Skymane.Game.Settings;

namespace Skymane.Tests.Settings;

public sealed class BindingsTests
{
    private static Slot K(string control, int i = 0) => new(control, BindingDevice.Keyboard, i);

    [Fact]
    public void Every_game_action_and_move_direction_has_a_default_key()
    {
        var b = Bindings.CreateDefault();
        foreach (GameAction a in Enum.GetValues<GameAction>())
            if (a != GameAction.None) Assert.Contains(Bindings.Controls, c => c.Action == a && b.Of(c.Id, BindingDevice.Keyboard).Any());
        // Moving is counted apart, because these four controls are marked by IsMove rather than
        // found by a GameAction.
        Assert.Equal(4, Bindings.Controls.Count(c => c.IsMove && b.Of(c.Id, BindingDevice.Keyboard).Any()));
        Assert.Empty(b.Conflicts());
    }

    [Theory]
    // slot, new key, expected keys of the slot's control, control that gave it up, its keys afterwards
    [InlineData("MoveForward", 0, "Space", "Space,Up", "Jump", "W")]
    [InlineData("Jump", 1, "E", "Space,E", "FlyUp", "")]
    [InlineData("MoveForward", 0, "Up", "Up", null, null)]
    [InlineData("Jump", 0, "K", "K", null, null)]
    public void Taking_a_key_in_use_swaps_so_no_key_does_two_things(string control, int slot, string key, string expected, string? other, string? otherAfter)
    {
        var b = Bindings.CreateDefault();
        // Returns the place that gave the key up, or null if no other control had it. MoveForward
        // starts with W and Up: putting Space in slot 0 leaves Space,Up and hands W to Jump.
        // Jump's slot 1 is empty, so taking E leaves FlyUp with nothing. Moving Up to slot 0 of
        // its own control leaves one Up, not two.
        var moved = b.Assign(K(control, slot), key);
        Assert.Equal(expected, string.Join(",", b.Of(control, BindingDevice.Keyboard)));
        Assert.Equal(other, moved?.Control);
        if (other != null) Assert.Equal(otherAfter, string.Join(",", b.Of(other, BindingDevice.Keyboard)));
        Assert.Empty(b.Conflicts());
    }

    [Fact]
    public void Conflicts_name_the_key_and_both_controls_and_mark_their_slots()
    {
        // Parsing does not swap as Assign does, so a file can create a clash. Q is FlyDown's
        // default key and is now Attack's too; the null leaves Attack's second slot empty.
        var b = SettingsFile.Parse("""{ "keys": { "Attack": ["Q", null] } }""").Settings.Bindings;
        var c = Assert.Single(b.Conflicts());
        Assert.Equal(("Q", BindingDevice.Keyboard, "FlyDown", "Attack"), c);
        Assert.True(b.InConflict(K("Attack")));
        Assert.True(b.InConflict(K("FlyDown")));
        Assert.False(b.InConflict(K("Jump")));
        // The same button on the keyboard and the pad tables is no conflict.
        Assert.DoesNotContain(b.Conflicts(), x => x.Device == BindingDevice.Gamepad);
    }

    [Fact]
    public void Reset_to_defaults_of_one_device_leaves_the_other()
    {
        var b = Bindings.CreateDefault();
        b.Assign(K("Jump"), "K");
        b.Assign(new Slot("Jump", BindingDevice.Gamepad, 0), "RightFaceRight");
        // Naming a device limits the reset to it; the call without one, further down, brings the
        // gamepad back as well.
        b.ResetToDefaults(BindingDevice.Keyboard);
        Assert.Equal(new[] { "Space" }, b.Of("Jump", BindingDevice.Keyboard));
        Assert.Equal(new[] { "RightFaceRight" }, b.Of("Jump", BindingDevice.Gamepad));
        b.ResetToDefaults();
        Assert.Equal(new[] { "RightFaceDown" }, b.Of("Jump", BindingDevice.Gamepad));
    }

    /// <summary>
    /// Kp7 and Seven must read differently, or a player could not tell the keypad from the number
    /// row. A null name is an empty slot and has its own text.
    /// </summary>
    [Theory]
    [InlineData("LeftShift", BindingDevice.Keyboard, "Left Shift")]
    [InlineData("Escape", BindingDevice.Keyboard, "Esc")]
    [InlineData("Kp7", BindingDevice.Keyboard, "Num 7")]
    [InlineData("Seven", BindingDevice.Keyboard, "7")]
    [InlineData("W", BindingDevice.Keyboard, "W")]
    [InlineData("RightFaceDown", BindingDevice.Gamepad, "A")]
    [InlineData("LeftTrigger2", BindingDevice.Gamepad, "LT")]
    [InlineData(null, BindingDevice.Gamepad, KeyNames.Empty)]
    public void Device_names_read_as_players_know_them(string? name, BindingDevice device, string shown) =>
        Assert.Equal(shown, KeyNames.Display(name, device));
}
