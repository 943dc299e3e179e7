/*
 * Renders short clips through AudioMixer and checks the samples that come out, along with which
 * voices still count as playing. Play returns a voice number that the later calls take, and time
 * moves only when Render is called, by as many samples as it is asked for. Most tests use a rate
 * of 1000, so that one sample is one millisecond and positions can be counted by hand.
 */
using Ironlane.Engine;

namespace Ironlane.Engine.Tests;

public class AudioMixerTests
{
    const int Rate = 1000;

    static AudioClip Constant(int length, float value, int rate = Rate) => new("c", Enumerable.Repeat(value, length).ToArray(), rate);
    static AudioClip Ramp(int length) => new("ramp", Enumerable.Range(0, length).Select(i => i / (float)length).ToArray(), Rate);

    static float[] Render(AudioMixer m, int samples)
    {
        var b = new float[samples];
        m.Render(b);
        return b;
    }

    [Fact]
    public void A_loop_reads_on_across_its_end_without_a_gap()
    {
        var m = new AudioMixer(Rate);
        m.Play(Constant(37, 0.5f), 1f, loop: true);
        // 196 samples of a 37-sample clip cross its end five times.
        var mix = Render(m, 37 * 5 + 11);
        Assert.All(mix, s => Assert.Equal(0.5f * AudioMixer.MasterGain, s, 5));
    }

    [Theory]
    [InlineData(1f, Rate, 100)]       // as recorded
    [InlineData(2f, Rate, 50)]        // an octave up: twice as fast
    [InlineData(0.5f, Rate, 200)]
    [InlineData(1f, Rate / 2, 200)]   // a clip at half the mixer's rate lasts as long in seconds
    public void A_one_shot_lasts_its_length_over_its_pitch(float pitch, int clipRate, int lasts)
    {
        var m = new AudioMixer(Rate);
        int v = m.Play(Constant(100, 1f, clipRate), 1f, loop: false);
        m.SetPitch(v, pitch);
        // Stops one sample short of the end; the two samples after it hold the clip's last one and
        // then silence. At half the clip rate, 100 samples last 0.2 s, which is 200 samples of the
        // mixer.
        var mix = Render(m, lasts - 1);
        Assert.True(m.IsPlaying(v));
        Assert.True(mix[^1] > 0.5f);
        mix = Render(m, 2);
        Assert.False(m.IsPlaying(v));
        Assert.Equal(0f, mix[^1]);
    }

    [Fact]
    public void A_stop_fades_out_within_milliseconds_instead_of_cutting()
    {
        var m = new AudioMixer(44100);
        int v = m.Play(Constant(44100, 1f, 44100), 1f, loop: true);
        Render(m, 100);
        m.Stop(v);
        // The voice stops counting as playing at once, though it is still heard while it fades;
        // activeVoices reaches 0 once the fade has been rendered.
        Assert.False(m.IsPlaying(v));
        var tail = Render(m, 2500);
        Assert.InRange(tail[0], 0.7f, 0.8f);
        for (int i = 1; i < tail.Length; i++) Assert.True(tail[i] <= tail[i - 1]);
        Assert.True(tail[^1] < 1e-3f);
        Assert.Equal(0, m.activeVoices);
    }

    [Fact]
    public void A_held_mix_is_silent_and_goes_on_from_where_it_stopped()
    {
        var m = new AudioMixer(Rate);
        m.Play(Ramp(100), 1f, loop: false);
        var before = Render(m, 40);
        m.SetPaused(true);
        // Five times the clip's length, so a voice that moved on while held would have ended by
        // now.
        Assert.All(Render(m, 500), s => Assert.Equal(0f, s));
        m.SetPaused(false);
        var after = Render(m, 10);
        // The ramp climbs 0.01 a sample: the last one before the hold was 0.39, so the next must
        // be 0.40, each times the master gain.
        Assert.Equal(before[^1] + 0.01f * AudioMixer.MasterGain, after[0], 4);
    }

    [Fact]
    public void A_ninth_overlapping_play_of_a_clip_takes_the_place_of_its_oldest_one_shot_and_never_of_a_loop()
    {
        var m = new AudioMixer(Rate);
        var clip = Constant(1000, 0.01f);
        int loop = m.Play(clip, 1f, loop: true);
        // One play more than the limit. The loop started first and is the oldest voice of the
        // clip, so taking the oldest regardless of kind would end it.
        var shots = Enumerable.Range(0, AudioMixer.MaxVoicesPerClip + 1).Select(_ => m.Play(clip, 1f, loop: false)).ToArray();
        Assert.True(m.IsPlaying(loop));
        Assert.False(m.IsPlaying(shots[0]));
        Assert.All(shots[1..], s => Assert.True(m.IsPlaying(s)));
        // The loop and a full set of one-shots: the loop does not use up a place under the limit.
        Assert.Equal(AudioMixer.MaxVoicesPerClip + 1, m.activeVoices);
    }

    [Fact]
    public void Loud_voices_together_bend_into_full_scale_and_an_unknown_voice_is_ignored()
    {
        var m = new AudioMixer(Rate);
        for (int i = 0; i < 5; i++) m.Play(Constant(100, 1f, Rate), 1f, loop: false);
        m.SetVolume(12345, 0.5f);
        m.SetPitch(12345, 2f);
        m.Stop(-1);
        Assert.All(Render(m, 50), s => Assert.Equal(1f, s, 4));

        // Just over the knee is bent a little, not cut: louder stays louder.
        var levels = new[] { 1.1f, 1.3f, 2f }.Select(v =>
        {
            var one = new AudioMixer(Rate);
            // Two equal voices add up to v, so the bend is tested on the sum while neither clip
            // goes above 1.
            one.Play(Constant(10, v / 2, Rate), 1f, loop: true);
            one.Play(Constant(10, v / 2, Rate), 1f, loop: true);
            return Render(one, 5)[^1];
        }).ToArray();
        Assert.True(levels[0] > 0.8f && levels[0] < levels[1] && levels[1] < levels[2] && levels[2] < 1f, string.Join(", ", levels));
    }
}
