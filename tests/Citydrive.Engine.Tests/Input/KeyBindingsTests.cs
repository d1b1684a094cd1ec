/*
 * Checks the table that maps named actions to keys in two slots, and the StickTuning curve that
 * shapes stick offsets. KeyBindings stores only the mapping; held and pressed readings come from
 * the InputState passed to it, so those tests run frames through an InputFixture. The rule behind
 * the binding tests is that a key belongs to at most one action and a reserved key to none.
 */
using System.Numerics;
using Citydrive.Engine.Input;

namespace Citydrive.Engine.Tests.Input;

public class KeyBindingsTests
{
    /// <summary>
    /// Leaves Brake's second slot empty and reserves Escape, so one table can show a conflict, a
    /// reserved key and a free slot.
    /// </summary>
    private static KeyBindings Bindings()
    {
        var bindings = new KeyBindings([Key.Escape]);
        bindings.Define("Throttle", Key.W, Key.Up);
        bindings.Define("Brake", Key.S);
        return bindings;
    }

    [Theory]
    [InlineData("Brake", 1, Key.W, BindingOutcome.Conflict, "Throttle")]
    [InlineData("Brake", 0, Key.Escape, BindingOutcome.Reserved, null)]
    [InlineData("Brake", 2, Key.X, BindingOutcome.Invalid, null)]
    [InlineData("Horn", 0, Key.X, BindingOutcome.Invalid, null)]
    [InlineData("Brake", 0, Key.None, BindingOutcome.Invalid, null)]
    public void A_key_another_action_or_the_host_needs_is_refused_and_nothing_changes(string action, int slot, Key key, BindingOutcome outcome, string? holder)
    {
        var bindings = Bindings();

        // Slots are 0 and 1, so slot 2 is invalid, as are an undefined action and Key.None. Only a
        // conflict names a holder.
        var result = bindings.TryBind(action, slot, key);

        Assert.Equal(new BindingResult(outcome, holder), result);
        // Both actions are compared in full, because a refused bind must not have cleared or moved
        // any key on the way.
        Assert.Equal([Key.W, Key.Up], bindings.KeysOf("Throttle"));
        Assert.Equal([Key.S, Key.None], bindings.KeysOf("Brake"));
    }

    [Fact]
    public void A_free_key_works_its_action_and_the_old_key_no_longer_does()
    {
        using var input = new InputFixture();
        var bindings = Bindings();
        Assert.True(bindings.TryBind("Throttle", 0, Key.I).Succeeded);

        input.Device.Press(Key.W);
        input.Frame();
        Assert.False(bindings.IsHeld(input.State, "Throttle"), "W was replaced");
        input.Device.Release(Key.W);
        input.Device.Press(Key.I);
        input.Frame();
        Assert.True(bindings.IsHeld(input.State, "Throttle"));
        Assert.True(bindings.WentDown(input.State, "Throttle"));
        Assert.Equal("Throttle", bindings.HolderOf(Key.I));
        Assert.Null(bindings.HolderOf(Key.W));
    }

    [Fact]
    public void Binding_an_actions_own_key_to_its_other_slot_moves_it()
    {
        var bindings = Bindings();

        Assert.True(bindings.TryBind("Throttle", 1, Key.W).Succeeded);

        // The key leaves slot 0 when it enters slot 1, so it never fills both slots and does not
        // conflict with its own action.
        Assert.Equal([Key.None, Key.W], bindings.KeysOf("Throttle"));
    }

    [Fact]
    public void Defaults_never_give_one_key_to_two_actions()
    {
        var bindings = new KeyBindings([Key.Escape]);
        bindings.Define("Throttle", Key.W);
        // W is already taken and Escape is reserved, so both defaults are dropped silently and the
        // slots stay at Key.None.
        bindings.Define("Other", Key.W, Key.Escape);

        Assert.Equal([Key.None, Key.None], bindings.KeysOf("Other"));
    }

    [Theory]
    [InlineData(0.2f, 0.25f, 1f, 0f)]
    [InlineData(0.25f, 0.25f, 1f, 0f)]
    [InlineData(0.625f, 0.25f, 1f, 0.5f)]
    [InlineData(-0.625f, 0.25f, 1f, -0.5f)]
    [InlineData(0.625f, 0.25f, 2f, 1f)]
    [InlineData(0.1f, 0f, 1f, 0.1f)]
    [InlineData(float.NaN, 0.1f, 1f, 0f)]
    public void The_dead_zone_drops_small_offsets_and_the_rest_starts_from_zero_times_the_sensitivity(float raw, float deadZone, float sensitivity, float expected)
    {
        // The offset is rescaled past the dead zone and then multiplied: (0.625 - 0.25) / 0.75 is
        // 0.5, and sensitivity 2 makes it 1. An offset exactly on the edge gives 0, the sign is
        // kept, and NaN gives 0.
        Assert.Equal(expected, new StickTuning(deadZone, sensitivity).Apply(raw), 4);
    }

    [Fact]
    public void The_axes_read_the_stick_through_the_inputs_tuning()
    {
        using var input = new InputFixture();
        input.Device.SetGamepad(new GamepadReading(new Vector2(0.3f, 0f), Vector2.Zero, 0f, 0f, []));
        // A stick at 0.3 lies inside a 0.35 zone and reads 0. With the zone at 0.1 it gives (0.3 -
        // 0.1) / 0.9, about 0.22, and the new tuning applies from the next frame.
        input.State.StickTuning = new StickTuning(0.35f);
        input.Frame();
        Assert.Equal(0f, input.State.GetAxis("Horizontal"));

        input.State.StickTuning = new StickTuning(0.1f);
        input.Frame();
        Assert.True(input.State.GetAxis("Horizontal") > 0.2f);
    }
}
