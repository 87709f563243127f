/*
 * Sends focus and pause changes through a test world and collects what the relay raises in one
 * list, so the order across both events is checked as well.
 */
using Core.Services.Intent;
using Driftfleet.Testing;

namespace Core.Tests.Intent;

public sealed class IntentServiceTests
{
    [Fact]
    public void Focus_and_pause_changes_are_relayed_once_per_change_while_the_relay_is_enabled()
    {
        using var test = new TestWorld();
        var relay = test.Spawn<IntentService>("Core");
        var heard = new List<string>();
        relay.OnFocusChanged += f => heard.Add("focus " + f);
        relay.OnPauseChanged += p => heard.Add("pause " + p);

        test.Focus(false);
        // The focus is already False, so this repeat is no change and adds no line to heard.
        test.Focus(false);
        test.Pause(true);
        test.Pause(false);
        test.Focus(true);
        relay.Enabled = false;
        test.Focus(false);

        Assert.Equal(["focus False", "pause True", "pause False", "focus True"], heard);
    }
}
