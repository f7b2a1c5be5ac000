/*
 * Checks the decibel-to-gain conversion, the mixer's named level parameters, and how group gains
 * combine. No audio is rendered: the tests set levels on a mixer and read the parameters or the
 * resulting gains straight back.
 */
using Lullora.Engine.Audio;

namespace Lullora.Engine.Tests.Audio;

public class AudioMixerTests
{
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    public void Decibels_map_to_gain_with_minus80_as_silence(float dB, float gain) =>
        Assert.Equal(gain, Decibels.ToGain(dB), 4);

    [Fact]
    public void Parameters_read_back_the_starting_levels_and_reject_unknown_names()
    {
        var mixer = AudioMixer.CreateMusicAndSound(musicDb: -12f, soundDb: -3f);

        Assert.True(mixer.GetFloat("Music", out float music));
        Assert.True(mixer.GetFloat("Sound", out float sound));
        Assert.Equal((-12f, -3f), (music, sound));

        // A refused change returns false and leaves the stored level alone: after the NaN, Music
        // still reads -12.
        Assert.False(mixer.SetFloat("Voices", -10f));
        Assert.False(mixer.GetFloat("Voices", out _));
        Assert.False(mixer.SetFloat("Music", float.NaN));
        Assert.True(mixer.GetFloat("Music", out music));
        Assert.Equal(-12f, music);

        // Too low a level is accepted but clamped, so -500 reads back as the silence floor.
        Assert.True(mixer.SetFloat("Music", -500f));
        Assert.True(mixer.GetFloat("Music", out music));
        Assert.Equal(Decibels.Silence, music);
    }

    [Fact]
    public void Group_gain_is_the_product_along_its_chain()
    {
        // -6.0206 dB is a gain of 0.5, so master times Music gives 0.25, and Stinger below them
        // 0.125.
        var mixer = AudioMixer.CreateMusicAndSound(musicDb: -6.0206f, soundDb: 0f, masterDb: -6.0206f);
        var music = mixer.FindGroup("Music")!;
        var stinger = mixer.AddGroup("Stinger", -6.0206f, music);

        Assert.Same(mixer.Master, music.Parent);
        Assert.Equal(0.25f, music.EffectiveGain, 4);
        Assert.Equal(0.125f, stinger.EffectiveGain, 4);
        Assert.Null(mixer.FindGroup("Missing"));

        // One silent ancestor makes the whole product exactly 0, whatever the child's own level.
        mixer.SetFloat("Music", -80f);
        Assert.Equal(0f, stinger.EffectiveGain);
    }
}
