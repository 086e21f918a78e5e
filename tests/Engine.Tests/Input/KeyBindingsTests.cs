/*
 * Checks how KeyBindings maps actions to keys and keeps the choices in StoredSettings, and how
 * LookOptions reads its values from the same store. TryBind returns null when the key is accepted
 * and a message for the player when it is refused. Most tests use settings without a file path;
 * only the restart test needs a real file, and it must flush before the second instance reads it.
 */
using Quillmarsh.Engine;

namespace Quillmarsh.Engine.Tests.Input;

public class KeyBindingsTests
{
    [Fact]
    public void Every_action_has_its_own_default_key()
    {
        var bindings = new KeyBindings(new StoredSettings(new Log()));
        var keys = KeyBindings.Actions.Select(a => bindings[a.Action]).ToList();
        // A default shared by two actions would shorten the distinct list. The next two checks
        // compare the table with the enum, so a new InputAction needs an entry in Actions and a
        // Describe that returns it.
        Assert.Equal(keys.Count, keys.Distinct().Count());
        Assert.Equal(Enum.GetValues<InputAction>().Length, KeyBindings.Actions.Count);
        Assert.All(Enum.GetValues<InputAction>(), a => Assert.Equal(a, KeyBindings.Describe(a).Action));
    }

    [Fact]
    public void A_binding_is_stored_under_its_own_name_and_read_back_after_a_restart()
    {
        string dir = Directory.CreateTempSubdirectory("bindings").FullName;
        string file = Path.Combine(dir, "settings.json");
        var first = new StoredSettings(new Log(), file);
        Assert.Null(new KeyBindings(first).TryBind(InputAction.Teleport, Key.T));
        first.Flush();

        var again = new KeyBindings(new StoredSettings(new Log(), file));
        Assert.Equal(Key.T, again[InputAction.Teleport]);
        // The file holds the numeric value of the Key, so renumbering that enum would change what
        // players' stored bindings mean.
        Assert.Contains("\"keyTeleport\": " + (int)Key.T, File.ReadAllText(file));
        // An action that was never rebound still reads as its default after the reload.
        Assert.Equal(Key.W, again[InputAction.WalkForward]);
    }

    [Fact]
    public void A_key_that_another_action_has_is_refused_with_a_message_naming_that_action()
    {
        var settings = new StoredSettings(new Log());
        var bindings = new KeyBindings(settings);
        string? refused = bindings.TryBind(InputAction.Teleport, Key.Q);
        Assert.Equal("Q is already used for \"Turn left by 45°\". Choose another key, or change that one first.", refused);
        // A refusal changes nothing: both actions keep their keys and no setting is written for
        // the one that asked.
        Assert.Equal(Key.X, bindings[InputAction.Teleport]);
        Assert.Equal(Key.Q, bindings[InputAction.TurnLeft]);
        Assert.False(settings.HasKey("keyTeleport"));

        // Moving the other action away frees the key.
        Assert.Null(bindings.TryBind(InputAction.TurnLeft, Key.Z));
        // The same request that was refused above succeeds now, because Turn left has moved to Z
        // and Q is free.
        Assert.Null(bindings.TryBind(InputAction.Teleport, Key.Q));
        Assert.Equal(InputAction.Teleport, bindings.ActionOf(Key.Q));
    }

    [Fact]
    public void Rebinding_to_its_own_key_is_fine_and_reset_brings_every_default_back()
    {
        var settings = new StoredSettings(new Log());
        var bindings = new KeyBindings(settings);
        // C is already Crouch's own key, so the check for a clash must leave out the action being
        // bound.
        Assert.Null(bindings.TryBind(InputAction.Crouch, Key.C));
        Assert.Null(bindings.TryBind(InputAction.Crouch, Key.LeftControl));
        Assert.Null(bindings.TryBind(InputAction.GrabRight, Key.MouseMiddle));
        bindings.ResetToDefaults();
        Assert.Equal(Key.C, bindings[InputAction.Crouch]);
        Assert.Equal(Key.MouseLeft, bindings[InputAction.GrabRight]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    [InlineData(99999)]
    [InlineData(350)]
    public void A_stored_number_that_is_no_key_falls_back_to_the_default(int stored)
    {
        var settings = new StoredSettings(new Log());
        // Stored before the bindings are built, as a hand-edited or outdated file would supply it.
        settings.SetInt("keyWatch", stored);
        Assert.Equal(Key.Tab, new KeyBindings(settings)[InputAction.Watch]);
    }

    [Fact]
    public void Look_options_keep_their_values_in_range()
    {
        var settings = new StoredSettings(new Log());
        var look = new LookOptions(settings);
        Assert.Equal((1f, false, 70f, false), (look.MouseSensitivity, look.InvertLook, look.FieldOfView, look.FullScreen));
        // Written after LookOptions was built and still seen below, so the properties read the
        // settings on access and not just once at the start.
        settings.SetFloat(LookOptions.MouseSensitivityKey, 50);
        settings.SetFloat(LookOptions.FieldOfViewKey, float.NaN);
        // 50 is above the maximum and is cut to it. NaN cannot be ordered against a limit, so the
        // field of view returns to its default instead.
        Assert.Equal(LookOptions.MouseSensitivityMax, look.MouseSensitivity);
        Assert.Equal(LookOptions.FieldOfViewDefault, look.FieldOfView);
    }
}
