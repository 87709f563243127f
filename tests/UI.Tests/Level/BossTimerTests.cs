/*
 * Checks a boss countdown bar driven by SpawnBossTick signals on the rig's bus. Initialize
 * subscribes the timer and fills the bar, the first tick of a run becomes the whole, and later
 * ticks show as a share of it until Deinitialize hides the bar and stops it following. The tests
 * fire the ticks by hand, so no simulated time has to pass.
 */
using Driftfleet.Engine;
using Quellora.Signals;
using Quellora.UI.Level;
using Quellora.UI.Tests.Fixtures;

namespace Quellora.UI.Tests.Level;

[Collection(UiStatics.Name)]
public sealed class BossTimerTests : IDisposable
{
    private readonly MenuRig _rig = new();
    private readonly UIBossTimer _timer;

    public BossTimerTests()
    {
        _timer = _rig.World.Instantiate(Template.Create<RectTransform>(nameof(UIBossTimer), static root =>
        {
            var timer = root.AddComponent<UIBossTimer>();
            timer.bossSpawnTimer = root.AddComponent<Slider>();
        })).GetComponent<UIBossTimer>()!;
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_bar_shows_the_time_left_as_a_share_of_the_first_tick_and_a_second_initialize_subscribes_once()
    {
        _timer.Initialize(_rig.Bus);
        _timer.Initialize(_rig.Bus);
        var values = new List<float>();
        _timer.bossSpawnTimer.OnValueChanged.AddListener(values.Add);

        foreach (var left in new[] { 4f, 3f, 1f, 0f })
        {
            _rig.Bus.Fire(new SpawnBossTick(left));
        }

        // The first tick, 4, leaves the bar at 1 and so reports no change; the rest give 3/4, 1/4
        // and 0/4.
        Assert.Equal([0.75f, 0.25f, 0f], values);
        Assert.True(_timer.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_new_run_starts_full_and_takes_its_own_first_tick()
    {
        _timer.Initialize(_rig.Bus);
        _rig.Bus.Fire(new SpawnBossTick(2f));
        _rig.Bus.Fire(new SpawnBossTick(1f));

        _timer.Initialize(_rig.Bus);
        Assert.Equal(1f, _timer.bossSpawnTimer.Value);
        _rig.Bus.Fire(new SpawnBossTick(8f));
        _rig.Bus.Fire(new SpawnBossTick(6f));

        // 6 of the new 8 gives 0.75; measured against the old first tick of 2 it would overfill
        // the bar.
        Assert.Equal(0.75f, _timer.bossSpawnTimer.Value);
    }

    [Fact]
    public void A_run_whose_first_tick_is_0_shows_an_empty_bar()
    {
        _timer.Initialize(_rig.Bus);
        // 0 / 0 is NaN for floats, so a zero whole needs its own result.
        _rig.Bus.Fire(new SpawnBossTick(0f));
        _rig.Bus.Fire(new SpawnBossTick(0f));

        Assert.Equal(0f, _timer.bossSpawnTimer.Value);
    }

    [Fact]
    public void Once_hidden_the_bar_no_longer_follows_the_ticks()
    {
        _timer.Initialize(_rig.Bus);
        _rig.Bus.Fire(new SpawnBossTick(2f));
        _timer.Deinitialize();
        _rig.Bus.Fire(new SpawnBossTick(1f));

        // Still following, the bar would read 1/2.
        Assert.Equal((1f, false), (_timer.bossSpawnTimer.Value, _timer.SceneObject.ActiveSelf));
    }
}
