/*
 * Checks what stacks and zones tell the rest of the game: sounds and haptic ticks for carried
 * items, and requests for onboarding steps. Sounds and haptics are read back from the null
 * devices, which record what was played. The order of setup matters throughout: stacks are filled
 * before the audio, haptics or onboarding objects exist, so that only the act under test is
 * reported.
 */
using System.Numerics;
using IdleFactory.Characters;
using IdleFactory.Core;
using IdleFactory.Engine.Audio;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Platform;
using IdleFactory.Game.Tests.Progression;
using IdleFactory.Presentation.Audio;
using IdleFactory.Presentation.Haptics;
using IdleFactory.Production;
using IdleFactory.Stacks;
using Xunit;

namespace IdleFactory.Game.Tests.Stacks;

public sealed class StackReportsTests : StackTestBase
{
    private NullAudioDevice Audio => (NullAudioDevice)Engine.Audio.Device;
    private NullHapticsDevice Haptics => (NullHapticsDevice)Engine.Haptics.Device;

    private void NewAudioAndHaptics()
    {
        var go = new GameObject("audio");
        // Kept inactive until both sources are assigned, so the AudioManager does not wake up
        // without them. Neither source plays by itself, which would add entries to the record.
        go.SetActive(false);
        var music = go.AddComponent<AudioSource>();
        music.playOnAwake = false;
        var effects = go.AddComponent<AudioSource>();
        effects.playOnAwake = false;
        var audio = go.AddComponent<AudioManager>();
        audio._bgSource = music;
        audio._sfxSource = effects;
        go.SetActive(true);
        new GameObject("haptics").AddComponent<HapticsManager>();
        Seconds(AudioManager.LateActiveSeconds + 0.1); // effects are heard from then on
    }

    /// <summary>
    /// The pitch is 1 + 2 * count / capacity, with the count after the change: adding to 5 of 10
    /// gives 6 and 2.2, removing from 5 gives 4 and 1.8. It runs from 1 for empty to 3 for full.
    /// </summary>
    [Theory]
    [InlineData(5, true, "ItemPickClip", 2.2f)]
    [InlineData(9, true, "ItemPickClip", 3f)]
    [InlineData(0, true, "ItemPickClip", 1.2f)]
    [InlineData(5, false, "ItemDropClip", 1.8f)]
    [InlineData(1, false, "ItemDropClip", 1f)]
    public void Every_item_in_or_out_of_a_carried_stack_ticks_and_sounds_higher_the_fuller_it_is(int held, bool add, string clip, float pitch)
    {
        var crop = Prototype("crop", 1);
        var carrier = NewStack<PlayerStack>("carrier", crop, 10);
        Fill(carrier, crop, held);
        NewAudioAndHaptics();
        // Taken after the setup, so the difference is the single tick of the act.
        long hapticsBefore = Haptics.PlayCount;

        if (add) carrier.AddStack(crop, Vector3.Zero, Vector3.Zero);
        else carrier.RemoveStack();

        var played = Assert.Single(Audio.Played, p => p.Clip == clip);
        Assert.Equal(1f, played.Volume);
        Assert.Equal(pitch, played.Pitch, 4);
        Assert.Equal(hapticsBefore + 1, Haptics.PlayCount);
        Assert.Equal(HapticPreset.LightImpact, Haptics.Played[^1]);
    }

    [Fact]
    public void Leaving_a_process_zone_stops_the_sound_effect_that_plays()
    {
        NewAudioAndHaptics();
        AudioManager.Instance!.PlaySFX(SFX.CashDropClip, 1f, 1f);
        var zone = new GameObject("zone").AddComponent<Detector>();
        var player = new GameObject("player").AddComponent<BaseCharacter>();
        zone.OnTriggerEnterCallingFromPlayer(player);
        // The play count serves as the number of the voice started last. The clip name checked
        // below confirms that this is the cash sound and that entering the zone started no other.
        int voice = (int)Audio.PlayCount;
        Assert.True(Audio.TryGetVoice(voice, out var playing));
        Assert.Equal("CashDropClip", playing.Clip);

        zone.OnTriggerExitCallingFromPlayer(player);

        // A voice that can no longer be found has stopped.
        Assert.False(Audio.TryGetVoice(voice, out _));
    }

    /// <summary>
    /// Names the change made to one of the four stacks; each act is a single add or removal.
    /// </summary>
    public enum Act { PlayerAdds, PlayerEmpties, HarvesterAdds, HarvesterEmpties, MachineGives, RackGets }

    [Theory]
    [InlineData(Act.PlayerAdds, "dropinsorter", true)]
    [InlineData(Act.PlayerEmpties, "pickcorns", true)]
    [InlineData(Act.HarvesterAdds, "dropinsorter", false)]
    [InlineData(Act.HarvesterEmpties, "pickcorns", false)]
    [InlineData(Act.MachineGives, "dropcorns", true)]
    [InlineData(Act.RackGets, "sell", true)]
    public void Stacks_ask_the_onboarding_for_their_step(Act act, string step, bool asked)
    {
        var crop = Prototype("crop", 1);
        // Player and harvester are both PlayerStack; the Player component on the same object is
        // the difference that decides whether the onboarding is asked.
        var player = NewStack<PlayerStack>("player", crop, 10, configure: (s, _) => s.gameObject.AddComponent<IdleFactory.Characters.Player>());
        var harvester = NewStack<PlayerStack>("harvester", crop, 10);
        var machine = NewStack<ProductionMachine>("machine", crop, 10);
        var rack = NewStack<ItemRack>("rack", crop, 10);
        // One item each, so that a single removal empties them. The machine gets two and still
        // holds one after giving, so its request does not depend on running empty.
        Fill(player, crop, 1);
        Fill(harvester, crop, 1);
        Fill(machine, crop, 2);
        var scene = new OnboardingScene(("start", 1, ""), (step, 2, ""));
        // The saved step has to be there before the scene is created, which then begins at
        // "start".
        ThisGameData.SetString("OnBoarding_LoopStep", "start");
        scene.Create();
        Tick();
        Assert.Equal("start", scene.Progression.GetStep());

        switch (act)
        {
            case Act.PlayerAdds: player.AddStack(crop, Vector3.Zero, Vector3.Zero); break;
            case Act.PlayerEmpties: player.RemoveStack(); break;
            case Act.HarvesterAdds: harvester.AddStack(crop, Vector3.Zero, Vector3.Zero); break;
            case Act.HarvesterEmpties: harvester.RemoveStack(); break;
            case Act.MachineGives: machine.RemoveStack(); break;
            case Act.RackGets: rack.AddStack(crop, Vector3.Zero, Vector3.Zero); break;
        }

        // A request that was not made shows as the step staying at "start".
        Assert.Equal(asked ? step : "start", scene.Progression.GetStep());
    }

    [Fact]
    public void A_player_stack_that_is_not_yet_empty_does_not_ask_to_pick_crops()
    {
        var crop = Prototype("crop", 1);
        var player = NewStack<PlayerStack>("player", crop, 10, configure: (s, _) => s.gameObject.AddComponent<IdleFactory.Characters.Player>());
        Fill(player, crop, 2);
        var scene = new OnboardingScene(("start", 1, ""), ("pickcorns", 2, ""));
        ThisGameData.SetString("OnBoarding_LoopStep", "start");
        scene.Create();
        Tick();

        // One item is left after this removal, so the step must not move; the next removal empties
        // the stack and asks for it.
        player.RemoveStack();
        Assert.Equal("start", scene.Progression.GetStep());
        player.RemoveStack();
        Assert.Equal("pickcorns", scene.Progression.GetStep());
    }
}
