/*
 * Pins the drawing-side components of the engine through their public results: which colour a
 * renderer draws, when a particle effect or mesh animator plays, and what a mesh copy shares. The
 * tests that need scene objects make them in one TestWorld per test instance, which moves time on
 * when asked and collects the log. Nothing is drawn; the tests read state back from the
 * components.
 */
using System.Numerics;
using Driftfleet.Testing;

namespace Driftfleet.Engine.Tests;

public sealed class RenderingModelTests : IDisposable
{
    private const string BaseColor = "_BaseColor";

    private readonly TestWorld _test = new();

    private World World => _test.World;

    public void Dispose() => _test.Dispose();

    [Fact]
    public void A_slot_block_wins_over_the_renderer_block_which_wins_over_the_material()
    {
        var renderer = World.CreateObject("Flag").AddComponent<MeshRenderer>();
        var cloth = new Material("Cloth");
        cloth.SetColor(BaseColor, Color.White);
        var pole = new Material("Pole");
        pole.SetColor(BaseColor, Color.Black);
        renderer.Materials.AddRange([cloth, pole]);
        var block = new MaterialPropertyBlock();

        // One block is filled twice and then cleared, so the asserts below hold only if the
        // renderer keeps the values it was given and not the block itself.
        block.SetColor(BaseColor, Color.Green);
        renderer.SetPropertyBlock(block);
        block.SetColor(BaseColor, Color.Red);
        renderer.SetPropertyBlock(block, 1);
        block.Clear();

        Assert.True(renderer.TryGetDrawnColor(0, BaseColor, out var slot0));
        Assert.True(renderer.TryGetDrawnColor(1, BaseColor, out var slot1));
        Assert.Equal(Color.Green, slot0);
        Assert.Equal(Color.Red, slot1);
        Assert.Equal(Color.White, cloth.GetColor(BaseColor));

        renderer.GetPropertyBlock(block);
        Assert.Equal(Color.Green, block.GetColor(BaseColor));
        // Slot 0 has no block of its own. The read must empty the passed block, which still holds
        // green from the read before, and not fall back to the renderer's block.
        renderer.GetPropertyBlock(block, 0);
        Assert.True(block.IsEmpty);
    }

    [Fact]
    public void A_particle_effect_plays_when_enabled_and_stops_after_its_duration_unless_it_loops()
    {
        var effect = World.CreateObject("Burst").AddComponent<ParticleEffect>();
        effect.Duration = 0.5f;
        Assert.True(effect.IsPlaying);

        _test.Seconds(0.6f);
        Assert.False(effect.IsPlaying);

        effect.Loop = true;
        effect.Play();
        // Two seconds are four durations of 0.5, so an effect that ignored Loop would have
        // stopped.
        _test.Seconds(2f);
        Assert.True(effect.IsPlaying);

        effect.SceneObject.SetActive(false);
        Assert.False(effect.IsPlaying);
    }

    [Fact]
    public void An_effect_that_does_not_play_on_enable_waits_for_play()
    {
        var holder = World.CreateObject("Mine");
        // The flag is set while the template builds its root. On a live object it would come too
        // late, since an effect is already playing when AddComponent returns.
        var template = new Template("Explosion", root => root.AddComponent<ParticleEffect>().PlayOnEnable = false);
        var effect = World.Instantiate(template, holder.Transform).GetComponent<ParticleEffect>()!;

        Assert.False(effect.IsPlaying);
        effect.Play();
        Assert.True(effect.IsPlaying);
        effect.Stop();
        Assert.False(effect.IsPlaying);
    }

    [Fact]
    public void The_mesh_animator_plays_by_index_and_refuses_an_index_outside_its_list()
    {
        var animator = World.CreateObject("Soldier").AddComponent<MeshAnimator>();
        animator.Animations.AddRange([new MeshAnimation("Fight"), new MeshAnimation("Idle")]);
        animator.DefaultAnimation = animator.Animations[1];
        Assert.Equal("Idle", animator.Current?.Name);

        animator.Play(0);
        // With two animations index 4 is out of range: it logs an error, throws nothing and leaves
        // "Fight" current.
        animator.Play(4);

        Assert.Equal("Fight", animator.Current?.Name);
        Assert.True(_test.Log.Contains(LogLevel.Error, "no animation 4"));
    }

    [Fact]
    public void A_mesh_copy_keeps_the_name_and_changes_its_coordinates_apart_from_the_original()
    {
        var mesh = new Mesh("Soldier");
        mesh.SetUVs(1, [new Vector2(0.1f, 0.2f)]);
        var copy = mesh.Copy();
        var uvs = new List<Vector2>();

        copy.SetUVs(1, [new Vector2(0.5f, 0.5f)]);

        Assert.Equal("Soldier", copy.Name);
        mesh.GetUVs(1, uvs);
        Assert.Equal([new Vector2(0.1f, 0.2f)], uvs);
        // Channel 0 was never set, so the reused list must lose the entry channel 1 left in it.
        mesh.GetUVs(0, uvs);
        Assert.Empty(uvs);
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.GetUVs(Mesh.UVChannelCount, uvs));
    }
}
