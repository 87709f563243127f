using Quellora.SceneManagement;

namespace Driftfleet.Content.Tests.Level;

[Collection(ContentCollection.Name)]
public sealed class CurtainTests : IDisposable
{
    private readonly LevelGame _level = new();

    public void Dispose() => _level.Dispose();

    [Fact]
    public void A_new_fade_stops_the_running_one_so_the_curtain_stays_opaque_for_the_next_load()
    {
        var curtain = _level.World.FindObjectOfType<LoadingCurtain>()!;
        var cleared = 0;
        curtain.FadeIn(1f, () => cleared++);
        _level.Test.Seconds(0.2f);

        curtain.FadeOut(0.3f);
        _level.Test.Seconds(0.35f);
        Assert.Equal(1f, curtain.curtainImage.Alpha);
        _level.Test.Seconds(0.7f);

        Assert.Equal(1f, curtain.curtainImage.Alpha);
        Assert.Equal(0, cleared);
    }
}
