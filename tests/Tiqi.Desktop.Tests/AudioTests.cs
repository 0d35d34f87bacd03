/*
 * Checks the desktop audio from single voices up to the real device: effects, plucked string,
 * flute, limiter, music generator and mixer, then how DesktopAudio starts, falls silent and
 * closes. Most tests render samples straight into arrays and judge them with the helpers at the
 * end: Peak and Rms for level, Spectrum with Band for where the power lies, Pitch for frequency.
 * Expected samples often come from a second generator or mixer built the same way, so those
 * comparisons rely on rendering being repeatable. DesktopAudio has to be pumped with Update, which
 * RunUntil does; FakeDevice stands in for the sound card in one test, and another measures a
 * recording made by AudioRecording in a child process.
 */
using Tiqi.Desktop.Audio;
using Xunit.Abstractions;
using GameSound = Tiqi.Game.Platform.SoundEffect;

namespace Tiqi.Desktop.Tests;

public sealed class AudioTests(ITestOutputHelper output)
{
    /// <summary>
    /// Lengths and offsets below are fractions of this: Rate / 20 is 50 ms, Rate / 50 is 20 ms,
    /// Rate / 500 is 2 ms. The divisions are whole, so at 44.1 kHz the last gives 88 samples, not
    /// 88.2.
    /// </summary>
    private const int Rate = DesktopAudio.SampleRate;

    [Theory]
    [InlineData(Sound.Click, 30, 150)]
    [InlineData(Sound.Confirm, 300, 1200)]
    [InlineData(Sound.Coin, 200, 800)]
    [InlineData(Sound.Bell, 1500, 5000)]
    [InlineData(Sound.MonthTurn, 300, 1500)]
    [InlineData(Sound.Seal, 150, 800)]
    [InlineData(Sound.Refusal, 200, 900)]
    [InlineData(Sound.Death, 2000, 6000)]
    public void Each_effect_is_audible_starts_at_once_ends_in_silence_and_is_the_same_every_time(Sound effect, int minMs, int maxMs)
    {
        var pcm = EffectSynth.Render(effect, Rate);

        // Multiplied before dividing to keep the milliseconds. The int product has room for about
        // 48 s of sound at 44.1 kHz, far more than the longest effect allowed here.
        var ms = pcm.Length * 1000 / Rate;
        // This also guards the slices below: 30 ms is 1323 samples, so taking the first 20 ms
        // (882) cannot run past the end.
        Assert.InRange(ms, minMs, maxMs);
        var peak = Peak(pcm);
        // The lower bound keeps the effect audible; 1 is full scale, above which a sample could
        // not be stored as 16 bits without clipping.
        Assert.InRange(peak, 0.2f, 1f);

        // A button's sound must not lag the press, nor click at either end.
        Assert.True(Peak(pcm.AsSpan(0, Rate / 50)) >= 0.3f * peak, "the sound should reach its level within 20 ms");
        Assert.True(Math.Abs(pcm[0]) < 0.01f, "no click at the start");
        // The last 5 ms must lie under 1% of the peak, because a clip cut off at a higher level
        // would end in a click.
        Assert.True(Peak(pcm.AsSpan(pcm.Length - Rate / 200)) < 0.01f * peak, "the sound should end in silence");

        // Compared sample by sample, so noise seeded from the clock or state kept between
        // renderings would fail here.
        Assert.Equal(pcm, EffectSynth.Render(effect, Rate));
    }

    [Theory]
    [InlineData(73.42f)]
    [InlineData(146.83f)]
    [InlineData(440f)]
    [InlineData(987.77f)]
    public void A_plucked_string_sounds_at_the_pitch_asked_for(float frequency)
    {
        // The fixed seed makes the pluck the same on every run, so the narrow pitch tolerance
        // cannot pass or fail by luck.
        var rng = new Rng(5);
        var voice = new PluckedString(Rate, 60f);
        voice.Pluck(frequency, 0.5f, 4f, 0.5f, ref rng, 0);
        var samples = new float[Rate];
        voice.MixInto(samples);

        // The first 100 ms are left out to keep the attack from blurring the period; the half
        // second after it is measured.
        var measured = Pitch(samples.AsSpan(Rate / 10, Rate / 2));
        // 0.3% is about 5 cents. At 987.77 Hz a period is 44.65 samples, and the nearest whole
        // lag, 45, would read 980 Hz, 0.8% off, so this passes only through the refinement between
        // lags in Pitch.
        Assert.InRange(measured, frequency * 0.997, frequency * 1.003);
    }

    [Fact]
    public void Every_sound_the_game_names_has_a_sound_here_and_all_of_them_differ()
    {
        // The map is indexed by the game's enum value, and the names are compared, not the
        // numbers. The two enums may be ordered differently, but a game sound without a namesake
        // fails.
        var map = DesktopAudio.SoundsByName();
        Assert.All(Enum.GetValues<GameSound>(), g => Assert.Equal(g.ToString(), map[(int)g].ToString()));

        // Distinct to the ear: no two effects put their power in the same places of the spectrum.
        var profiles = Enum.GetValues<Sound>().ToDictionary(e => e, e => BandProfile(EffectSynth.Render(e, Rate)));
        foreach (var (a, pa) in profiles)
        {
            // Comparing only with larger keys visits each pair once and leaves out an effect
            // against itself, whose cosine would be 1.
            foreach (var (b, pb) in profiles.Where(p => p.Key > a))
            {
                // The cosine of two band profiles ignores loudness: (1, 0) against (2, 0) gives 1,
                // while (1, 0) against (1, 1) gives 0.71. Powers are not negative, so the result
                // lies between 0 and 1.
                var cosine = pa.Zip(pb, (x, y) => x * y).Sum() / Math.Sqrt(pa.Sum(x => x * x) * pb.Sum(y => y * y));
                Assert.True(cosine < 0.97, $"{a} and {b} have nearly the same spectrum ({cosine:F3})");
            }
        }
    }

    [Fact]
    public void The_flute_speaks_with_a_scoop_and_a_chiff_holds_with_breath_and_vibrato_and_is_not_a_sine()
    {
        var flute = new Flute(Rate, 3) { Breathiness = 0.6f };
        flute.Play(587.33f, 0.34f, 1.2f, slurred: false);
        // The buffer is longer than the note, so the release and the silence after it fall inside
        // and can be checked.
        var note = new float[2 * Rate];
        flute.MixInto(note);

        // No click: it rises from silence, is halfway up within a tenth of a second, and ends in silence.
        Assert.True(Math.Abs(note[0]) < 0.001f);
        // The level from 0.5 s to 1 s is the yardstick for the attack: the first 10 ms must stay
        // below a fifth of it, and the stretch from 60 to 80 ms must reach at least half.
        var held = Rms(note.AsSpan(Rate / 2, Rate / 2));
        Assert.InRange(Rms(note.AsSpan(0, Rate / 100)), 0, 0.2 * held);
        Assert.InRange(Rms(note.AsSpan(Rate * 6 / 100, Rate / 50)), 0.5 * held, 1.2 * held);
        Assert.True(Peak(note.AsSpan(note.Length - Rate / 20)) < 0.002f, "the note should have died away");

        // Flat while it speaks, in tune after, then a vibrato of some cents comes in.
        var early = Pitch(note.AsSpan(Rate / 100, Rate / 40), 300);
        // In cents this asks for a start between about 5 and 44 flat.
        Assert.InRange(early, 587.33 * 0.975, 587.33 * 0.997);
        // Twelve windows of 25 ms, starting 1/60 s apart from 0.9 s on, follow the pitch over
        // about 0.2 s. Each has only 1102 samples, so Pitch needs the 300 Hz floor: at its default
        // of 50 Hz the longest lags would read past the end of the window.
        var pitches = Enumerable.Range(0, 12).Select(i => Pitch(note.AsSpan(Rate * 9 / 10 + i * Rate / 60, Rate / 40), 300)).ToArray();
        // Averaging evens out the vibrato and leaves the note's centre; the spread checked next,
        // about 5 to 34 cents, is the vibrato itself.
        Assert.InRange(pitches.Average(), 587.33 * 0.995, 587.33 * 1.005);
        Assert.InRange(pitches.Max() - pitches.Min(), 587.33 * 0.003, 587.33 * 0.02);

        // Harmonics above the fundamental, and breath between them.
        var spectrum = Spectrum(note.AsSpan(Rate / 2, 16384));
        // With 16384 samples a bin is 2.7 Hz wide, so 15 Hz to each side takes in the whole peak,
        // widened by window and vibrato, and little of the breath around it.
        double Around(double hz, double halfWidth) => Band(spectrum, hz - halfWidth, hz + halfWidth);
        var fundamental = Around(587.33, 15);
        // These are ratios of power, not amplitude: 1e-3 is 30 dB below the fundamental. The upper
        // bound keeps the fundamental the strongest.
        Assert.InRange(Around(2 * 587.33, 15) / fundamental, 1e-3, 0.5);
        Assert.InRange(Around(3 * 587.33, 15) / fundamental, 1e-4, 0.3);
        // The three bands lie in the gaps between the harmonics at 587, 1175, 1762 and 2349 Hz, so
        // what they hold is noise and not tone.
        var between = Band(spectrum, 700, 1050) + Band(spectrum, 1300, 1630) + Band(spectrum, 1900, 2200);
        Assert.InRange(between / fundamental, 1e-4, 0.05);

        // A slurred note glides to its pitch without a new attack.
        var joined = new Flute(Rate, 3);
        var two = new float[Rate];
        joined.Play(587.33f, 0.34f, 0.6f, slurred: false);
        joined.MixInto(two.AsSpan(0, Rate / 2));
        // Asked for after half a second, while the first note is still sounding, so that there is
        // a note to slur from.
        joined.Play(659.25f, 0.34f, 0.3f, slurred: true);
        joined.MixInto(two.AsSpan(Rate / 2));
        // The 20 ms after the change are held against 20 ms from the middle of the first note. A
        // fresh attack would start near silence and fall below the 0.7.
        Assert.InRange(Rms(two.AsSpan(Rate / 2, Rate / 50)), 0.7 * Rms(two.AsSpan(Rate * 4 / 10, Rate / 50)), 1.3 * Rms(two.AsSpan(Rate * 4 / 10, Rate / 50)));
        // Measured from 100 ms after the change, when the glide must be over.
        Assert.InRange(Pitch(two.AsSpan(Rate * 6 / 10, Rate / 20), 300), 659.25 * 0.99, 659.25 * 1.01);
    }

    [Fact]
    public void Each_seasons_music_plays_for_minutes_without_fault()
    {
        // Rare sample positions (a phase a hair under a full turn) once broke the flute minutes in.
        var block = new float[Rate / 20];
        foreach (var season in Enum.GetValues<Season>())
        {
            var generator = new MusicGenerator(Rate, season: season);
            var peak = 0f;
            // 4800 blocks of 50 ms make four minutes for each season.
            for (var i = 0; i < 4 * 60 * 20; i++)
            {
                generator.Render(block);
                // Math.Max passes NaN on, here and inside Peak, so a single bad sample anywhere in
                // the four minutes is still visible to the check after the loop.
                peak = Math.Max(peak, Peak(block));
            }

            Assert.True(float.IsFinite(peak) && peak < 0.9f, $"{season}: peak {peak}");
        }
    }

    [Fact]
    public void The_limiter_lets_quiet_sound_through_untouched_and_brings_a_loud_one_to_the_ceiling_without_a_jump()
    {
        var limiter = new Limiter(Rate, 0.89f);
        var delay = Rate / 500;
        var quiet = Enumerable.Range(0, Rate / 2).Select(i => 0.5f * MathF.Sin(i * 0.05f)).ToArray();
        // Process works in place, so the input is copied first and kept for the comparison.
        var passed = quiet.ToArray();
        limiter.Process(passed);
        // The limiter hands out each sample 2 ms late. The first 88 outputs have no input sample
        // to match and are skipped.
        for (var i = delay; i < passed.Length; i++)
        {
            Assert.Equal(quiet[i - delay], passed[i], 1e-6f);
        }

        // A burst at twice the ceiling, then quiet again.
        var burst = Enumerable.Range(0, Rate).Select(i => (i is > 1000 and < 3000 ? 1.8f : 0.3f) * MathF.Sin(i * 0.05f)).ToArray();
        var limited = burst.ToArray();
        // A new limiter, because the first one still holds the last 2 ms of the quiet sound and
        // its gain.
        new Limiter(Rate, 0.89f).Process(limited);
        Assert.True(limited.Max(Math.Abs) <= 0.89f + 1e-5f);
        // From sample 3000 on, only the 88 delayed samples of the burst can be this loud, as the
        // rest peaks at 0.3. They span more than half a period of the sine (63 samples), so they
        // surely contain a crest.
        Assert.True(limited.AsSpan(3000).ToArray().Max(Math.Abs) > 0.85f, "the burst should come out at the ceiling, not far below it");

        // The gain falls over the look-ahead and rises slowly: it adds no step of its own to the sound.
        for (var i = delay + 1; i < limited.Length; i++)
        {
            var step = Math.Abs(limited[i] - limited[i - 1]);
            // A gain of at most 1 cannot enlarge a step of the input, so any excess comes from the
            // gain moving; 0.005 is allowed for that.
            Assert.True(step <= Math.Abs(burst[i - delay] - burst[i - delay - 1]) + 0.005f, $"a jump at sample {i}");
        }

        // The RMS of a sine is its amplitude over √2, hence 0.3 * 0.7. Reaching it in the last
        // quarter second shows that the gain has come back to 1.
        Assert.InRange(Rms(limited.AsSpan(Rate * 3 / 4)), 0.3 * 0.7 * 0.95, 0.3 * 0.7 * 1.05);
    }

    /// <summary>
    /// The notes of each pair are a semitone apart, so the general slope of the spectrum hardly
    /// favours either, and a large ratio must come from the mode.
    /// </summary>
    [Theory]
    [InlineData(Season.Spring, 369.99, 349.23, 493.88, 523.25)] // gong: F♯ not F, B not C
    [InlineData(Season.Summer, 392.00, 369.99, 493.88, 523.25)] // zhi: G not F♯, B not C
    [InlineData(Season.Autumn, 392.00, 369.99, 523.25, 493.88)] // shang: G not F♯, C not B
    [InlineData(Season.Winter, 349.23, 369.99, 523.25, 493.88)] // yu: F not F♯, C not B
    public void Each_season_plays_in_its_own_mode(Season season, double inMode, double outOfMode, double inMode2, double outOfMode2)
    {
        // 48 s are 2,116,800 samples, just enough for the 2^21 (2,097,152) that the transform
        // below takes.
        var music = Render(new MusicGenerator(Rate, season: season), 48 * Rate, Rate / 20);
        var spectrum = Spectrum(music.AsSpan(0, 1 << 21));
        // Adds up one note over several octaves: 392 Hz from -1 to 2 covers 196, 392, 784 and 1568
        // Hz. Each band reaches 0.6%, about 10 cents, to either side, far short of the
        // neighbouring semitone.
        double PitchClass(double hz, int lowest, int highest) =>
            Enumerable.Range(lowest, highest - lowest + 1).Sum(o => Band(spectrum, hz * Math.Pow(2, o) * 0.994, hz * Math.Pow(2, o) * 1.006));

        // The first pair over four octaves; the second, which the overtones of the mode's own notes also
        // reach higher up (the third harmonic of E is a B), only in the low octave of the melody.
        var first = PitchClass(inMode, -1, 2) / PitchClass(outOfMode, -1, 2);
        var second = PitchClass(inMode2, -1, -1) / PitchClass(outOfMode2, -1, -1);
        output.WriteLine($"{season}: {first:F1} {second:F1}");
        Assert.True(first > 4, $"{inMode} Hz should sound far more than {outOfMode} Hz in {season} ({first:F1} times)");
        Assert.True(second > 4, $"{inMode2 / 2} Hz should sound far more than {outOfMode2 / 2} Hz in {season} ({second:F1} times)");
    }

    /// <summary>
    /// The rows test the first and last month of each season; 0, 13 and no month at all must give
    /// no season.
    /// </summary>
    [Theory]
    [InlineData(1, Season.Spring)]
    [InlineData(3, Season.Spring)]
    [InlineData(4, Season.Summer)]
    [InlineData(6, Season.Summer)]
    [InlineData(7, Season.Autumn)]
    [InlineData(9, Season.Autumn)]
    [InlineData(10, Season.Winter)]
    [InlineData(12, Season.Winter)]
    [InlineData(0, null)]
    [InlineData(13, null)]
    [InlineData(null, null)]
    public void A_month_belongs_to_the_season_the_calendar_names(int? month, Season? season) =>
        Assert.Equal(season, DesktopAudio.SeasonOf(month));

    [Fact]
    public void A_new_season_begins_at_the_end_of_the_phrase_that_is_playing()
    {
        var generator = new MusicGenerator(Rate);
        var block = new float[Rate / 20];
        // 60 blocks of 50 ms: the new season is asked for 3 s in, in the middle of a phrase.
        for (var i = 0; i < 60; i++)
        {
            generator.Render(block);
        }

        generator.Season = Season.Winter;
        var blocks = 0;
        // The limit of 800 blocks, 40 s, turns a season that never changes into a failed assertion
        // instead of an endless loop.
        while (generator.Playing == Season.Spring && blocks < 40 * 20)
        {
            generator.Render(block);
            blocks++;
        }

        // Asked for 3 s into the first phrase (13.6 s long in spring): it changes at 13.6 s, not before.
        var changedAt = 3 + blocks / 20.0;
        Assert.Equal(Season.Winter, generator.Playing);
        // The change can be seen only after a whole block, in steps of 0.05 s: 212 further blocks
        // give 3 + 10.6 = 13.6 s. The range leaves room for about a block of rounding to either
        // side.
        Assert.InRange(changedAt, 13.55, 13.7);
    }

    [Fact]
    public void The_music_repeats_exactly_streams_without_seams_never_clips_and_never_falls_silent()
    {
        var generator = new MusicGenerator(Rate);
        var loopSeconds = generator.LoopSamples / (double)Rate;
        Assert.InRange(loopSeconds, 45, 90);

        // One loop and ten seconds more, in the stream's own 50 ms blocks.
        var length = (int)generator.LoopSamples + 10 * Rate;
        var music = Render(generator, length, Rate / 20);

        // The same seed gives the same piece, however the stream happens to cut it into blocks.
        Assert.Equal(music.AsSpan(0, 5 * Rate).ToArray(), Render(new MusicGenerator(Rate), 5 * Rate, 1000));
        // These last five seconds lie beyond the end of the loop, so the comparison also covers
        // the passage over it, cut into 100 ms blocks this time.
        var tail = Render(new MusicGenerator(Rate), length, 4410).AsSpan(length - 5 * Rate).ToArray();
        Assert.Equal(music.AsSpan(length - 5 * Rate).ToArray(), tail);

        Assert.True(Peak(music) < 0.9f, $"the music peaks at {Peak(music):F3}, too close to clipping");
        // Windows of 2 s start every second, so any silence of 3 s or more fills at least one of
        // them completely.
        for (var start = 0; start + 2 * Rate <= length; start += Rate)
        {
            var rms = Rms(music.AsSpan(start, 2 * Rate));
            Assert.True(rms > 0.008, $"the music is nearly silent around {start / Rate} s (RMS {rms:F4})");
        }
    }

    [Fact]
    public void Mixing_allocates_nothing_once_it_runs()
    {
        var volume = new VolumeSource();
        var mixer = new Mixer(Rate, new MusicGenerator(Rate), volume, EffectSynth.RenderAllInt16(Rate), 1024);
        var buffer = new float[2 * 1024];
        // Warm-up: compiling the methods and first-time setup may allocate, and must be over
        // before the counting starts.
        for (var i = 0; i < 40; i++)
        {
            mixer.Play((int)Sound.Click, 1f);
            mixer.Fill(buffer);
        }

        // Effects starting, overlapping and ending, and the volume moving, as in play.
        var sounds = Enum.GetValues<Sound>();
        // The counter belongs to this thread, so tests running in parallel do not disturb it. The
        // list of sounds is fetched before it because GetValues itself allocates.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 400; i++)
        {
            volume.Volume = i % 7 / 7f;
            if (i % 5 == 0)
            {
                // A new effect every fifth buffer, about 116 ms apart, walks through all the
                // sounds in turn; most last longer than that, so they overlap.
                mixer.Play((int)sounds[i / 5 % sounds.Length], 0.7f);
            }

            mixer.Fill(buffer);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Zero bytes prove something only if the mixing really went on, so the mixer must also
        // report no failure.
        Assert.Null(mixer.Failure);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 0f)]
    [InlineData(0f, 0.8f)]
    public void The_music_plays_at_its_volume_on_both_speakers_and_a_change_glides_over_one_buffer(float before, float after)
    {
        const int frames = 512;
        var volume = new VolumeSource { Volume = before };
        var mixer = new Mixer(Rate, new MusicGenerator(Rate), volume, [], frames);
        // The bare music from an identical generator, cut into the same blocks, is the reference
        // to which the volume is applied by hand below.
        var expected = Render(new MusicGenerator(Rate), 12 * frames, frames);
        var heard = new float[12 * frames];
        var buffer = new float[2 * frames];
        for (var b = 0; b < 12; b++)
        {
            if (b == 6)
            {
                volume.Volume = after;
            }

            mixer.Fill(buffer);
            for (var i = 0; i < frames; i++)
            {
                // The buffer is interleaved, left at even and right at odd places; both must carry
                // exactly the same sample.
                Assert.Equal(buffer[2 * i], buffer[2 * i + 1]);
                heard[b * frames + i] = buffer[2 * i];
            }
        }

        // The limiter delays everything by 2 ms and lets music this quiet through untouched; the first
        // buffer rises from silence.
        var delay = Rate / 500;
        float Gain(int i) => i < 6 * frames ? before : after;
        // Starting one buffer plus the delay in means that every source sample compared comes from
        // after the rise of the first buffer.
        for (var i = frames + delay; i < heard.Length; i++)
        {
            var source = expected[i - delay];
            // In the buffer after the change the gain moves by equal steps from the old volume to the new.
            var intoGlide = i - delay - 6 * frames;
            // From 1 to 0 the first gain of the glide is 1 - 1/512 and the last exactly 0. The
            // gain goes by the source position because it is applied before the limiter's delay,
            // so the glide is heard 2 ms into the buffer.
            var gain = intoGlide is >= 0 and < frames ? before + (after - before) * (intoGlide + 1) / frames : Gain(i - delay);
            Assert.Equal(source * gain, heard[i], 1e-5f);
        }
    }

    [Fact]
    public void An_effect_starts_with_the_next_buffer_at_its_own_volume_over_the_music()
    {
        const int frames = 1024;
        var clips = EffectSynth.RenderAllInt16(Rate);
        var coin = clips[(int)Sound.Coin];
        // The two mixers differ only in the coin, so whatever one has beyond the other is the
        // effect.
        var withMusic = new Mixer(Rate, new MusicGenerator(Rate), new VolumeSource { Volume = 0.5f }, clips, frames);
        var musicOnly = new Mixer(Rate, new MusicGenerator(Rate), new VolumeSource { Volume = 0.5f }, clips, frames);
        var a = new float[2 * frames];
        var b = new float[2 * frames];
        // One buffer is played first so that the music is past its opening rise when the coin
        // starts.
        withMusic.Fill(a);
        musicOnly.Fill(b);
        Assert.True(withMusic.Play((int)Sound.Coin, 0.6f));
        var delay = Rate / 500;
        for (var block = 0; block < 4; block++)
        {
            withMusic.Fill(a);
            musicOnly.Fill(b);
            for (var i = 0; i < frames; i++)
            {
                var at = block * frames + i - delay;
                // Clips are 16-bit, so they are scaled back to floats. Before the limiter's delay
                // has passed and after the clip's end, the coin adds nothing.
                var effect = at >= 0 && at < coin.Length ? coin[at] * 0.6f / short.MaxValue : 0f;
                Assert.Equal(b[2 * i] + effect, a[2 * i], 1e-4f);
            }
        }
    }

    [Fact]
    public void Effects_beyond_the_voices_are_skipped_and_a_loud_sum_is_held_below_full_scale()
    {
        const int frames = 1024;
        var clips = EffectSynth.RenderAllInt16(Rate);
        var bell = clips[(int)Sound.Bell];
        float Loudest(int count, float gain, float music)
        {
            // At music volume 0 the mixer gets no generator at all, so only the bells are
            // measured.
            var mixer = new Mixer(Rate, music > 0 ? new MusicGenerator(Rate) : null, new VolumeSource { Volume = music }, clips, frames);
            // All the bells are queued before the first buffer, so they start together and add up
            // crest on crest: n voices peak at n times one.
            for (var i = 0; i < count; i++)
            {
                mixer.Play((int)Sound.Bell, gain);
            }

            var buffer = new float[2 * frames];
            var peak = 0f;
            for (var block = 0; block < 3 * Rate / frames; block++)
            {
                mixer.Fill(buffer);
                peak = Math.Max(peak, Peak(buffer));
            }

            return peak;
        }

        // Quiet enough to leave the limiter alone: the sum grows with each voice up to the last one.
        var one = Loudest(1, 0.05f, 0f);
        // The cast to int matters: Math.Abs of the lowest short has no short result and would
        // throw.
        Assert.InRange(one, 0.9f * bell.Max(v => Math.Abs((int)v)) * 0.05f / short.MaxValue, 0.06f);
        Assert.Equal(Mixer.Voices * one, Loudest(Mixer.Voices, 0.05f, 0f), 1e-4f);
        // Three bells more than there are voices must change nothing, neither louder nor by
        // cutting off one that plays.
        Assert.Equal(Mixer.Voices * one, Loudest(Mixer.Voices + 3, 0.05f, 0f), 1e-4f);

        // Every voice at full volume over the music at full volume: limited, never clipped.
        var loud = Loudest(Mixer.Voices, 1f, 1f);
        Assert.InRange(loud, 0.85f, 0.94f + 1e-4f);
    }

    [Fact]
    public void The_device_is_opened_after_the_first_frame_plays_what_is_asked_and_is_closed_by_dispose()
    {
        var device = new FakeDevice();
        var audio = DesktopAudio.Create(m => device.Open(m), TextWriter.Null);
        audio.Play(GameSound.Coin); // before the device: skipped
        var waited = DateTime.UtcNow.AddMilliseconds(400);
        // However often Update is called, the device must stay closed as long as no frame has been
        // drawn; 400 ms gives an early opening time to show.
        while (DateTime.UtcNow < waited)
        {
            audio.Update(frameDrawn: false);
            Thread.Sleep(5);
        }

        Assert.Null(device.Mixer);

        RunUntil(audio, () => audio.IsStarted);
        Assert.True(device.Playing);
        audio.Play(GameSound.Coin);
        var buffer = new float[2 * DesktopAudio.BufferFrames];
        var heard = 0f;
        for (var i = 0; i < 20; i++)
        {
            // No sound thread runs behind the fake device, so the test pulls the buffers itself as
            // a real device would.
            device.Mixer!.Fill(buffer);
            heard = Math.Max(heard, Peak(buffer));
        }

        Assert.True(heard > 0.1f, $"the coin peaked at {heard}");
        Assert.True(double.IsPositiveInfinity(audio.NextUpdateIn()), "a playing device needs no pumping");

        audio.Dispose();
        Assert.True(device.Closed);
        // After Dispose, further updates and sounds must be ignored without throwing.
        audio.Update();
        audio.Play(GameSound.Bell);
    }

    private sealed class FakeDevice : ISoundOutput
    {
        public Mixer? Mixer { get; private set; }

        public bool Playing { get; private set; }

        public bool Closed { get; private set; }

        /// <summary>
        /// Keeps the mixer for the test to fill from and returns itself, so the same object serves
        /// as factory and device.
        /// </summary>
        public FakeDevice Open(Mixer mixer)
        {
            Mixer = mixer;
            return this;
        }

        public void Resume() => Playing = true;

        public void Dispose() => Closed = true;
    }

    /// <summary>
    /// NaN has a row of its own because an ordinary clamp lets it through: each comparison with it
    /// is false.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(7f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void A_volume_stays_between_0_and_1(float asked, float kept)
    {
        var audio = DesktopAudio.Create(_ => throw new SoundDeviceException("none"), TextWriter.Null);
        audio.Music.Volume = asked;
        audio.Effects.Volume = asked;
        Assert.Equal(kept, audio.Music.Volume);
        Assert.Equal(kept, audio.Effects.Volume);
    }

    [Fact]
    public void Without_a_sound_device_the_game_runs_silently_and_is_told_once()
    {
        var log = new StringWriter();
        using var audio = DesktopAudio.Create(_ => throw new SoundDeviceException("no device here"), log);
        RunUntil(audio, () => audio.IsSilent);

        // Repeated use after the failure must neither throw nor log again; the single line is
        // checked below.
        for (var i = 0; i < 10; i++)
        {
            audio.Music.Volume = i / 10f;
            audio.Effects.Volume = 1f;
            foreach (var effect in Enum.GetValues<GameSound>())
            {
                audio.Play(effect);
            }

            audio.Update();
        }

        Assert.True(audio.IsSilent);
        // Where lines end in \r\n a \r stays on the line, which does not matter to the Contains
        // checks.
        var lines = log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(lines);
        Assert.Contains("sound is off", line);
        Assert.Contains("no device here", line);
    }

    [Fact]
    public void On_this_machine_audio_starts_or_goes_silent_without_throwing()
    {
        using var audio = DesktopAudio.Create();
        audio.Play(GameSound.Click); // before the sounds are ready: skipped
        // Either outcome passes, so the test also runs on machines without a sound device.
        RunUntil(audio, () => audio.IsStarted || audio.IsSilent);
        Assert.True(audio.IsStarted || audio.IsSilent);

        audio.Music.Volume = 0.5f;
        audio.Effects.Volume = 0.5f;
        foreach (var effect in Enum.GetValues<GameSound>())
        {
            audio.Play(effect);
        }

        audio.Update();
        // The using statement disposes once more at the end, so this also checks that a second
        // Dispose does no harm.
        audio.Dispose();
        audio.Update();
        audio.Play(GameSound.Bell);
    }

    [Fact]
    public void The_device_plays_the_music_and_both_volumes_change_what_is_heard()
    {
        var folder = Directory.CreateTempSubdirectory("tiqi-audio-").FullName;
        try
        {
            var (recording, why) = AudioRecording.Record(folder);
            Assert.True(recording is not null, why);
            var heard = recording.Left;

            // Before the music the writer records exact zeros: the first sound is where the music begins.
            var onset = Array.FindIndex(heard, v => Math.Abs(v) > 4 / 32768f);
            Assert.True(onset >= 0, "the device heard nothing at all");

            // Compare what was heard with what the generator makes, over the same samples.
            var expected = Render(new MusicGenerator(Rate), (int)recording.SilentFrom, Rate / 20);
            // Both windows are positions in the music. Each skips its first block, where the
            // volume is still rising or gliding, and ends where the next change was made.
            var loud = (recording.Block, (int)recording.QuietFrom);
            var quiet = ((int)recording.QuietFrom + recording.Block, (int)recording.SilentFrom);
            // Adding the onset turns a position in the music into one in the recording, which
            // begins with silence.
            double Heard((int From, int To) w) => Rms(heard.AsSpan(onset + w.From, w.To - w.From));
            double Played((int From, int To) w) => Rms(expected.AsSpan(w.From, w.To - w.From));

            Assert.True(Heard(loud) > 0.01, $"the music was barely heard (RMS {Heard(loud):F4}); {recording.Log}");
            var loudGain = Heard(loud) / Played(loud);

            // The music reaches each speaker at the level it was made at (the loudness is set for that).
            Assert.InRange(loudGain, 0.97, 1.03);
            var quietGain = Heard(quiet) / Played(quiet);
            // Dividing by the loud gain cancels the device's own level and leaves only the effect
            // of the volume setting.
            Assert.InRange(quietGain / loudGain, AudioRecording.QuietMusic - 0.03, AudioRecording.QuietMusic + 0.03);

            // Music at 0, then the same coin at effect volume 1 and at 0.5.
            var silenceStart = onset + (int)recording.SilentFrom + recording.Block;
            var firstCoin = Array.FindIndex(heard, silenceStart, v => Math.Abs(v) > 4 / 32768f);
            // The script waits 0.4 s before the coin, so sound within 0.1 s of this point would be
            // music still leaking through.
            Assert.True(firstCoin > silenceStart + Rate / 10, "the music should be silent at volume 0");
            // The second coin follows the first by about 0.7 s, so the search resumes 0.6 s on,
            // and the half second measured from there contains its strike.
            var secondCoin = Array.FindIndex(heard, firstCoin + Rate * 6 / 10, v => Math.Abs(v) > 4 / 32768f);
            Assert.True(secondCoin > 0, "the second coin was not heard");
            var firstPeak = Peak(heard.AsSpan(firstCoin, Rate / 2));
            var secondPeak = Peak(heard.AsSpan(secondCoin, Rate / 2));
            output.WriteLine(
                $"music heard: RMS {Heard(loud):F4} at volume 1 (device gain {loudGain:F3}), {Heard(quiet):F4} at volume " +
                $"{AudioRecording.QuietMusic} (gain {quietGain:F3}); coin peaks {firstPeak:F3} at effect volume 1, {secondPeak:F3} at {AudioRecording.SecondCoinVolume}");
            Assert.InRange(secondPeak / firstPeak, AudioRecording.SecondCoinVolume - 0.05, AudioRecording.SecondCoinVolume + 0.05);
        }
        finally
        {
            // Runs even when an assertion throws, so no recordings pile up in the temporary
            // folder.
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void RunUntil(DesktopAudio audio, Func<bool> done)
    {
        // After ten seconds this returns without failing, so callers must check the state
        // themselves.
        var end = DateTime.UtcNow.AddSeconds(10);
        while (!done() && DateTime.UtcNow < end)
        {
            audio.Update();
            Thread.Sleep(5);
        }
    }

    private static float[] Render(MusicGenerator generator, int length, int block)
    {
        var samples = new float[length];
        for (var i = 0; i < length; i += block)
        {
            // The last block may be shorter: length 10 in blocks of 4 gives 4, 4 and 2. The block
            // must be positive, or the loop would not advance.
            generator.Render(samples.AsSpan(i, Math.Min(block, length - i)));
        }

        return samples;
    }

    private static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var v in samples)
        {
            peak = Math.Max(peak, Math.Abs(v));
        }

        return peak;
    }

    private static double Rms(ReadOnlySpan<float> samples)
    {
        var sum = 0.0;
        foreach (var v in samples)
        {
            // Summed as double, because over many thousands of samples a float sum would lose the
            // small ones.
            sum += v * (double)v;
        }

        return Math.Sqrt(sum / samples.Length);
    }

    /// <summary>Power spectrum (Hann window, radix-2 FFT) of the first power-of-two samples; bin i is i·rate/n Hz.</summary>
    private static double[] Spectrum(ReadOnlySpan<float> samples)
    {
        var n = 1;
        while (n * 2 <= samples.Length)
        {
            // Finds the largest power of two that fits: 22050 samples give 16384, and the rest is
            // ignored.
            n *= 2;
        }

        var re = new double[n];
        var im = new double[n];
        for (var i = 0; i < n; i++)
        {
            // The window fades both ends to zero, so that the cut edges do not smear power over
            // distant frequencies.
            re[i] = samples[i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / n));
        }

        for (int i = 1, j = 0; i < n; i++)
        {
            // Adds one to j from the top bit down, which makes it i with its bits reversed: for n
            // = 8, i = 1, 2, 3 gives j = 4, 2, 6. Swapping only when i is less than j keeps a pair
            // from being swapped back.
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
            {
                j ^= bit;
            }

            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
            }
        }

        for (var len = 2; len <= n; len <<= 1)
        {
            var angle = -2 * Math.PI / len;
            for (var i = 0; i < n; i += len)
            {
                for (var k = 0; k < len / 2; k++)
                {
                    var (wr, wi) = (Math.Cos(angle * k), Math.Sin(angle * k));
                    // The upper value times its rotation is kept aside first, since the next line
                    // overwrites it. That line also has to come before the last one, because both
                    // need the old value at i + k.
                    var (xr, xi) = (re[i + k + len / 2] * wr - im[i + k + len / 2] * wi, re[i + k + len / 2] * wi + im[i + k + len / 2] * wr);
                    (re[i + k + len / 2], im[i + k + len / 2]) = (re[i + k] - xr, im[i + k] - xi);
                    (re[i + k], im[i + k]) = (re[i + k] + xr, im[i + k] + xi);
                }
            }
        }

        // For real input the upper half of the spectrum mirrors the lower, so half the bins are
        // enough.
        var power = new double[n / 2];
        for (var i = 0; i < power.Length; i++)
        {
            power[i] = re[i] * re[i] + im[i] * im[i];
        }

        return power;
    }

    /// <summary>Power between two frequencies of a spectrum made by <see cref="Spectrum"/>.</summary>
    private static double Band(double[] power, double fromHz, double toHz)
    {
        // The array covers 0 to Rate / 2, so this equals Rate / n. The sums are not scaled by n,
        // so compare bands as ratios within one spectrum.
        var binHz = Rate / 2.0 / power.Length;
        var sum = 0.0;
        // Edges are rounded down to a bin and both are included: at 2.69 Hz a bin, 700 to 1050 Hz
        // is bins 260 to 390. A band wholly above the spectrum gives 0.
        for (var i = Math.Max(0, (int)(fromHz / binHz)); i <= Math.Min(power.Length - 1, (int)(toHz / binHz)); i++)
        {
            sum += power[i];
        }

        return sum;
    }

    /// <summary>A sound's power in third-octave bands from 60 Hz up.</summary>
    private static double[] BandProfile(float[] sound)
    {
        // Padding with zeros to at least 65536 samples gives even a 30 ms click bins of 0.67 Hz,
        // fine enough for the lowest band, 60 to 76 Hz.
        var padded = new float[Math.Max(sound.Length, 1 << 16)];
        sound.CopyTo(padded, 0);
        var spectrum = Spectrum(padded);
        // 27 thirds are nine octaves, up to 30.7 kHz. The last band begins above half the sample
        // rate and is 0 for every sound, which leaves the cosine unchanged.
        return Enumerable.Range(0, 27).Select(o => Band(spectrum, 60 * Math.Pow(2, o / 3.0), 60 * Math.Pow(2, (o + 1) / 3.0))).ToArray();
    }

    /// <summary>The strongest period by autocorrelation, refined between lags by a parabola.</summary>
    private static double Pitch(ReadOnlySpan<float> samples, double lowestHz = 50)
    {
        // Half the samples are correlated and the other half leaves room for the shift, so the
        // longest lag, Rate / lowestHz, must stay within half the span's length.
        var window = samples.Length / 2;
        double Correlation(int lag, ReadOnlySpan<float> s)
        {
            var c = 0.0;
            for (var i = 0; i < window; i++)
            {
                c += s[i] * (double)s[i + lag];
            }

            return c;
        }

        // The first lag past the zero lobe whose correlation is the largest.
        var best = 0;
        var bestValue = double.MinValue;
        // Starting at 22 samples, about 2 kHz, skips the short lags where any sound resembles
        // itself; pitches above that cannot be found.
        for (var lag = Rate / 2000; lag < Rate / lowestHz; lag++)
        {
            var c = Correlation(lag, samples);
            // A steady tone matches almost as well at two or three periods. A later lag must win
            // by 2%, so 440 Hz stays at lag 100 and does not slip to 200, an octave too low.
            if (c > bestValue * 1.02)
            {
                bestValue = c;
                best = lag;
            }
        }

        var before = Correlation(best - 1, samples);
        var after = Correlation(best + 1, samples);
        // The top of the parabola through the three points: 8, 10, 9 gives 0.5 * -1 / -3, about
        // 0.17 of a sample towards the higher neighbour.
        var shift = 0.5 * (before - after) / (before - 2 * bestValue + after);
        return Rate / (best + shift);
    }
}
