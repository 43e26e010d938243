using KeoPop.Engine;
using static KeoPop.Game.SoundController;

namespace KeoPop.Game.Tests;

/// <summary>Every clip the game makes sounds finished: no clipping, no offset, no click at its ends, in a loop or at a note's end.</summary>
public sealed class ClipSynthTests(MadeClips made) : IClassFixture<MadeClips>
{
    private const float Jump = 0.01f;

    public static TheoryData<CLIP> Clips => [.. Enum.GetValues<CLIP>()];

    public static TheoryData<CLIP> Music => [CLIP.MAINMENU_MORNING, CLIP.MAINMENU_NIGHT, CLIP.BACKGROUND_MORNING, CLIP.BACKGROUND_NIGHT];

    [Theory]
    [MemberData(nameof(Clips))]
    public void A_clip_neither_clips_nor_sits_off_centre_an_effect_starts_and_ends_at_silence_and_a_tune_loops_without_a_jump(CLIP name)
    {
        var clip = new ClipSynth().Make(name);
        var samples = made.Alone(name);

        Assert.Equal(44100, clip.sampleRate);
        Assert.Equal(clip.sampleCount, samples.Length);
        Assert.All(samples, s => Assert.InRange(Math.Abs(s), 0, 0.99f));
        Assert.InRange(Math.Abs(samples.Average(s => (double)s)), 0, 0.001);
        if (Music.Contains(name))
        {
            // A tune goes on over its loop: from its last sample to its first is a step like those within it.
            var steps = samples.Zip(samples.Skip(1), (a, b) => Math.Abs(b - a)).Order().ToArray();
            Assert.InRange(Math.Abs(samples[^1] - samples[0]), 0, steps[(int)(steps.Length * 0.999)]);
            return;
        }

        Assert.InRange(Math.Abs(samples[0]), 0, Jump);
        Assert.InRange(Math.Abs(samples[^1]), 0, Jump);
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_note_of_a_clip_begins_and_ends_at_silence_and_stays_within_its_gain(CLIP name)
    {
        var (score, _, gain) = made.Mix(name);

        Assert.All(score.Notes, note =>
        {
            var samples = new double[NoteRenderer.SampleCount(note, ClipSynth.SampleRate)];
            NoteRenderer.AddTo(samples, note, ClipSynth.SampleRate);
            Assert.InRange(Math.Abs(samples[0] * gain), 0, Jump);
            Assert.InRange(Math.Abs(samples[^1] * gain), 0, Jump);
            // A tune's last notes ring on over its start.
            Assert.InRange(note.End, note.Length, score.Length + (score.Loops ? 1 : 0));
            // An instrument that runs away (an unstable filter) would hide behind the clip's levelling.
            Assert.InRange(samples.Max(Math.Abs), 0, 2 * note.Gain);
        });
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void The_loudest_effects_peak_near_minus_3_dBFS_the_others_lower_and_music_10_dB_under_them(CLIP name)
    {
        var peak = made.Alone(name).Max(s => Math.Abs((double)s));

        double[] expected = Music.Contains(name) ? [-13] : name is CLIP.EAT or CLIP.COMBO or CLIP.CLEAR or CLIP.WIN or CLIP.FAIL ? [-3] : [-9, -7];
        Assert.Contains(expected, e => Math.Abs(20 * Math.Log10(peak) - e) < 0.2);
    }

    [Theory]
    [MemberData(nameof(Music))]
    public void A_tune_runs_a_minute_or_more_before_it_comes_round(CLIP name)
    {
        Assert.InRange(new ClipSynth().Make(name).length, 60, 80);
    }

    /// <summary>
    /// The loudness of every 50 ms, laid against itself shifted: a tune that replays a stretch of itself (a half
    /// repeated, a section copied) lines up with itself there almost as well as at a whole turn of the loop.
    /// </summary>
    [Theory]
    [MemberData(nameof(Music))]
    public void No_stretch_of_a_tune_sounds_again_before_it_comes_round(CLIP name)
    {
        var samples = made.Alone(name);
        const int Window = ClipSynth.SampleRate / 20;
        var envelope = Enumerable.Range(0, samples.Length / Window)
            .Select(w => Math.Sqrt(samples.AsSpan(w * Window, Window).ToArray().Average(s => (double)s * s))).ToArray();
        var mean = envelope.Average();
        var e = envelope.Select(v => v - mean).ToArray();
        var n = e.Length;
        var whole = e.Sum(v => v * v);
        var bar = 4 * 60.0 / Tunes.Of(name).Bpm;
        var lags = Enumerable.Range(0, n).Where(k => k * 0.05 >= 2 * bar && k * 0.05 <= n * 0.05 - 2 * bar).ToArray();

        var (best, at) = lags.Select(k => (Enumerable.Range(0, n).Sum(i => e[i] * e[(i + k) % n]) / whole, k * 0.05)).Max();

        Assert.True(best < 0.87, $"{name} lines up with itself {at:F1} s later: {best:F2}");
    }

    [Theory]
    [MemberData(nameof(Music))]
    public void A_tune_mixed_a_stretch_at_a_time_is_the_tune_mixed_at_once(CLIP name)
    {
        var (score, mix, gain) = made.Mix(name);
        var level = ClipSynth.Leveller.For(score, gain);

        // A maker mixes its first clip in one pass, the later ones a stretch at a time.
        Assert.Equal(mix.Select(v => level.Of(level.Held(v))), made.Later(name));
    }

    [Fact]
    public void A_clip_is_made_the_same_every_time()
    {
        Assert.Equal(made.Alone(CLIP.CLEAR), new ClipSynth().Make(CLIP.CLEAR).samples);
        Assert.Equal(made.Alone(CLIP.BACKGROUND_NIGHT), new ClipSynth().Make(CLIP.BACKGROUND_NIGHT).samples);
    }

    [Fact]
    public void Clips_mixed_one_after_another_in_one_buffer_sound_as_if_mixed_alone()
    {
        var synth = new ClipSynth();
        var tune = synth.Make(CLIP.BACKGROUND_NIGHT);
        var pop = synth.Make(CLIP.EAT);
        var combo = synth.Make(CLIP.COMBO);

        var first = Rendered(tune);

        Assert.Equal(made.Alone(CLIP.EAT), pop.samples);
        Assert.Equal(made.Alone(CLIP.COMBO), combo.samples);
        // Rendered again once the shared buffer has gone, and handed over in chunks as a device takes it.
        Assert.Equal(made.Alone(CLIP.BACKGROUND_NIGHT), Rendered(tune));
        Assert.Equal(first, Rendered(tune));
    }

    [Fact]
    public void A_clip_that_renders_fewer_samples_than_it_promised_says_so()
    {
        var clip = new AudioClip("short", 441, 44100, sink => sink(new float[440]));

        Assert.Throws<InvalidOperationException>(() => clip.samples);
    }

    [Fact]
    public void A_clip_knows_its_length_before_it_is_rendered_and_renders_once()
    {
        var renders = 0;
        var clip = new AudioClip("made", 441, 44100, sink =>
        {
            renders++;
            sink(new float[441]);
        });

        Assert.Equal(0.01, clip.length, 9);
        Assert.Equal(0, renders);
        Assert.Same(clip.samples, clip.samples);
        Assert.Equal(1, renders);
    }

    private static float[] Rendered(AudioClip clip)
    {
        var samples = new List<float>();
        clip.Render(chunk => samples.AddRange(chunk));
        return [.. samples];
    }
}
