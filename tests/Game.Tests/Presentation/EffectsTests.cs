/*
 * Checks the screen fade, the particle effects with their pool, and the loader that brings in the
 * game scene. NewFade, NewEffect and NewParticles build the objects inactive, so fields are set
 * before anything wakes, and the tests then step the engine and look at alpha, positions and pool
 * counts. SpawnParticle takes a copy from Engine.Pool and gives it back when the burst ends, while
 * PlayParticle moves and plays the registered effect itself.
 */
using System.Numerics;
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Rendering;
using IdleFactory.Engine.UI;
using IdleFactory.Presentation.Effects;
using IdleFactory.Presentation.Loading;
using Xunit;

namespace IdleFactory.Game.Tests.Presentation;

public sealed class EffectsTests : GameTestBase
{
    /// <summary>
    /// The image is never assigned to the fade, which has to find it among its children. It starts
    /// opaque, so waking must also clear it.
    /// </summary>
    private (FadeSystem Fade, Image Panel) NewFade()
    {
        var go = new GameObject("fade", typeof(RectTransform));
        go.SetActive(false);
        var child = new GameObject("black", typeof(RectTransform));
        child.transform.SetParent(go.transform, false);
        var image = child.AddComponent<Image>();
        image.color = Color.black;
        var fade = go.AddComponent<FadeSystem>();
        fade.InitInAwake = true;
        go.SetActive(true);
        return (fade, image);
    }

    [Fact]
    public void A_fade_darkens_switches_holds_and_clears_catching_the_pointer_meanwhile()
    {
        var (fade, panel) = NewFade();
        Assert.Same(panel, fade._panel);
        Assert.Equal(0f, panel.color.a);
        Assert.False(panel.raycastTarget);

        var before = new GameObject("map");
        var after = new GameObject("shop");
        after.SetActive(false);
        // Darkens for about a second, switches the objects, holds for the 0.5 s given here and
        // clears for another second. The checks fall at 0.9, 1.1, 1.5 and 2.7 s.
        fade.Fade(before, after, 0.5f);
        // The panel catches the pointer from the call itself, before the first frame of darkening.
        Assert.True(panel.raycastTarget);

        Engine.RunFor(0.9);
        Assert.True(before.activeSelf);
        Engine.RunFor(0.2);
        Assert.Equal(1f, panel.color.a, 4);
        Assert.False(before.activeSelf);
        Assert.True(after.activeSelf);
        Engine.RunFor(0.4);
        Assert.Equal(1f, panel.color.a, 4);
        Engine.RunFor(1.2);
        Assert.Equal(0f, panel.color.a);
        Assert.False(panel.raycastTarget);
        Assert.Equal(Color.black.WithAlpha(0f), panel.color);
    }

    [Fact]
    public void An_action_runs_at_full_black_and_fading_in_and_out_hand_over()
    {
        var (fade, panel) = NewFade();
        // Works as a duration in seconds: darkening and clearing at 0.5 each, with no hold, are
        // over within the 1.2 s below.
        fade._fadeSpeed = 0.5f;
        // Lies outside the range of an alpha, so an action that never ran would show up.
        float alphaSeen = -1f;
        fade.Fade(() => alphaSeen = panel.color.a, 0f);
        Engine.RunFor(1.2);
        Assert.Equal(1f, alphaSeen, 4);
        Assert.Equal(0f, panel.color.a);

        bool dark = false, clear = false;
        fade.FadeIn(() => dark = true);
        Engine.RunFor(0.6);
        Assert.True(dark);
        // After FadeIn the panel stays dark and goes on catching the pointer until FadeOut has
        // finished.
        Assert.True(panel.raycastTarget);
        fade.FadeOut(() => clear = true);
        Engine.RunFor(0.6);
        Assert.True(clear);
        Assert.Equal(0f, panel.color.a);
        Assert.False(panel.raycastTarget);
    }

    /// <summary>
    /// Returned inactive, to serve as the source for pooled copies or to be prepared while hidden.
    /// </summary>
    private ParticleBurst NewEffect(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var burst = go.AddComponent<ParticleBurst>();
        burst.count = 6;
        burst.lifetime = 0.5f;
        return burst;
    }

    /// <summary>
    /// Registers each effect under its object's name, which is the name SpawnParticle and
    /// PlayParticle look up.
    /// </summary>
    private ParticleManager NewParticles(params ParticleBurst[] effects)
    {
        var go = new GameObject("particles");
        go.SetActive(false);
        var manager = go.AddComponent<ParticleManager>();
        foreach (var e in effects) manager.container.Add(new Wrapper<ParticleBurst> { name = e.name, item = e });
        manager.InitInAwake = true;
        go.SetActive(true);
        return manager;
    }

    /// <summary>
    /// Copied to a list, so a test can follow the same particles over several frames.
    /// </summary>
    private static List<MeshRenderer> LiveParticles(ParticleBurst burst)
        => burst.GetComponentsInChildren<MeshRenderer>().ToList();

    [Fact]
    public void A_spawned_effect_flies_out_fades_and_goes_back_to_the_pool_to_be_used_again()
    {
        var smoke = NewEffect("smoke");
        var particles = NewParticles(smoke);
        var at = new Vector3(3f, 1f, 2f);
        particles.SpawnParticle("smoke", at);
        Assert.Equal(1, Engine.Pool.Outstanding);
        // The pooled copy is the one burst that is not the registered effect.
        var copy = Engine.Scenes.FindAll<ParticleBurst>().Single(b => !ReferenceEquals(b, smoke));
        Assert.True(copy.isPlaying);
        Assert.Equal(at, copy.transform.position);
        var dots = LiveParticles(copy);
        Assert.Equal(6, dots.Count);

        // Ten frames are about 0.17 s of a 0.5 s life, so every particle has moved and is partly
        // but not fully faded.
        Tick(10);
        Assert.All(dots, d => Assert.NotEqual(at, d.transform.position));
        Assert.All(dots, d => Assert.InRange(d.color.a, 0.01f, 0.99f));
        Assert.Contains(dots, d => d.transform.position.Y > at.Y);

        // Takes the burst to about 0.67 s, past its lifetime, so it must have stopped and returned
        // to the pool by itself.
        Engine.RunFor(0.5);
        Assert.False(copy.isPlaying);
        Assert.Equal(0, Engine.Pool.Outstanding);
        Assert.Equal(1, Engine.Pool.IdleCountOf(smoke));

        particles.SpawnParticle("smoke", Vector3.Zero);
        // No idle copy is left and the earlier one plays again, so it was reused; the count of 6
        // below shows it did not grow a second set.
        Assert.Equal(0, Engine.Pool.IdleCountOf(smoke));
        Assert.True(copy.isPlaying);
        Assert.Equal(6, LiveParticles(copy).Count);
    }

    [Fact]
    public void Playing_an_effect_moves_the_effect_itself_and_unknown_names_do_nothing()
    {
        var sparkle = NewEffect("sparkle");
        var particles = NewParticles(sparkle);
        particles.PlayParticle("sparkle", new Vector3(0f, 2f, 0f));
        Assert.True(sparkle.isPlaying);
        Assert.Equal(new Vector3(0f, 2f, 0f), sparkle.transform.position);
        // Nothing was taken from the pool, since the registered effect played in person.
        Assert.Equal(0, Engine.Pool.TakenCount);

        particles.SpawnParticle("nothing", Vector3.Zero);
        particles.PlayParticle("nothing", Vector3.Zero);
        Assert.Equal(0, Engine.Pool.TakenCount);

        var spawner = new GameObject("on enable");
        spawner.SetActive(false);
        // Name and position are set before activation, because the spawn happens at the moment of
        // enabling.
        spawner.AddComponent<SpawnParticleOnEnable>().particleName = "sparkle";
        spawner.transform.position = new Vector3(5f, 0f, 0f);
        spawner.SetActive(true);
        Assert.Equal(1, Engine.Pool.TakenCount);
    }

    /// <summary>A plant's burst is prepared while the plant grows, hidden: its particles are made then, and the first
    /// play (the first cut) shows those same particles instead of building its own.</summary>
    [Fact]
    public void A_prepared_burst_makes_its_particles_before_its_first_play()
    {
        var burst = NewEffect("cut");
        burst.Prepare();
        var made = Enumerable.Range(0, burst.transform.childCount).Select(i => burst.transform.GetChild(i)).ToArray();
        Assert.Equal(burst.count, made.Length);
        Assert.All(made, p => Assert.False(p.gameObject.activeSelf));
        burst.Prepare(); // again: nothing new
        burst.gameObject.SetActive(true);
        burst.Play();
        Assert.True(burst.isPlaying);
        // The same transforms in the same order: Play built none of its own.
        Assert.Equal(made, Enumerable.Range(0, burst.transform.childCount).Select(i => burst.transform.GetChild(i)));
        Assert.All(made, p => Assert.True(p.gameObject.activeSelf));
    }

    [Fact]
    public void A_playing_burst_allocates_nothing_per_frame()
    {
        var burst = NewEffect("dust");
        // Long enough that the burst cannot end during the 35 frames, as ending would be work of
        // another kind.
        burst.lifetime = 100f;
        burst.gameObject.SetActive(true);
        burst.Play();
        // Lets one-time allocations of the first frames happen before the measurement starts.
        Tick(5);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Tick(30);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(burst.isPlaying);
    }

    [Fact]
    public void The_loader_loads_the_game_scene_two_seconds_after_its_first_frame()
    {
        bool built = false;
        // The registered builder only sets the flag, which shows that the scene was really built
        // and not just asked for.
        Engine.Scenes.Register(SceneLoading.GameSceneName, 1, _ => built = true);
        var loader = new GameObject("loader").AddComponent<SceneLoading>();
        // Just short of two seconds, so no load may have begun. The next 0.2 s crosses the mark,
        // and three more frames let the operation complete.
        Engine.RunFor(1.9);
        Assert.Null(loader.Operation);
        Engine.RunFor(0.2);
        Tick(3);
        Assert.True(built);
        Assert.True(loader.Operation!.isDone);
        Assert.Equal(SceneLoading.GameSceneName, Engine.Scenes.GetActiveScene().name);
    }

    [Fact]
    public void A_build_without_the_game_scene_keeps_the_loading_scene_and_says_why()
    {
        // No game scene is registered here, so when the two seconds are up the loader must start
        // no operation and log exactly one error.
        var loader = new GameObject("loader").AddComponent<SceneLoading>();
        Engine.RunFor(2.1);
        Assert.Null(loader.Operation);
        Assert.Single(Lines(LogLevel.Error));
    }
}
