/*
 * Measures the generated sound clips instead of trusting how they are made: length, peak,
 * loudness, pitch and brightness are worked out from the raw samples and held against fixed
 * numbers or against other clips. Clips are fetched by name from the shared library, and generated
 * afresh where repeatability is the question. The private helpers at the end turn samples into
 * numbers, one scanning for the strongest frequency and one counting sign changes, which serves
 * both as a measure of brightness and as a pitch reading for a plain note. No state is kept
 * between tests, so their order does not matter.
 */
namespace Content.Tests.Sounds;

public class SoundLibraryTests
{
    [Theory]
    [InlineData(SoundName.Pistol, 0.09f)]
    [InlineData(SoundName.Shotgun, 0.18f)]
    [InlineData(SoundName.Click, 0.005f)]
    [InlineData(SoundName.Explosion, 1.2f)]
    [InlineData(SoundName.GlassBreak, 0.3f)]
    [InlineData(SoundName.ZombieBlow, 0.15f)]
    [InlineData(SoundName.UiClick, 0.015f)]
    [InlineData(SoundName.Coin, 0.12f)]
    public void ClipsLastAsLongAsTheArtDirectionSays(string name, float seconds)
    {
        var clip = SoundLibrary.Get(name);

        Assert.Equal(44100, clip.SampleRate);
        // The tolerance is one millisecond, about 44 samples, so a length rounded to whole samples
        // still passes.
        Assert.Equal(seconds, clip.Length, 0.001f);
    }

    [Fact]
    public void RiflesAreShorterThanThePistolAndGroansLastBetweenSixTenthsAndASecond()
    {
        Assert.True(SoundLibrary.Get(SoundName.Rifle).Length < SoundLibrary.Get(SoundName.Pistol).Length);
        foreach (var groan in SoundName.ZombieGroans)
            Assert.InRange(SoundLibrary.Get(groan).Length, 0.6f, 1.0f);
    }

    [Fact]
    public void EveryClipPeaksBelowFullScaleAndHoldsNoInvalidSample()
    {
        foreach (var name in SoundLibrary.Names)
        {
            var samples = SoundLibrary.Get(name).Samples;
            var peak = 0f;
            foreach (var sample in samples)
            {
                // Checked before the peak, because MathF.Max passes NaN on and the range check
                // below could then not tell which sample was bad.
                Assert.True(float.IsFinite(sample), $"{name} holds {sample}");
                peak = MathF.Max(peak, MathF.Abs(sample));
            }

            // The lower bound catches a silent or nearly silent clip. An empty one fails here too,
            // with a peak of 0, before its last sample is asked for.
            Assert.InRange(peak, 0.2f, 0.95f);
            // Ends at silence, so a clip stopped by its own end never clicks.
            Assert.True(MathF.Abs(samples[^1]) < 1e-3f, $"{name} ends on {samples[^1]}");
        }
    }

    [Fact]
    public void EveryClipSitsAtItsLevelAgainstThePistolShot()
    {
        var pistol = SoundLevels.ShortTermLevel(SoundLibrary.Get(SoundName.Pistol).Samples);
        foreach (var name in SoundLibrary.Names)
        {
            // Levels are in decibels, so subtracting gives a ratio of loudness: a clip at -15 dB
            // beside a pistol at -12 dB sits at -3 dB.
            var level = SoundLevels.ShortTermLevel(SoundLibrary.Get(name).Samples) - pistol;
            // The target is looked up by clip name, so a clip added to the library needs an entry
            // in this table as well.
            Assert.True(MathF.Abs(level - SoundLevels.RelativeToPistol[name]) < 0.1f, $"{name} at {level:0.0} dB");
        }

        // The balance a player hears: the coin under the shot, the reload between shots, the explosion over all.
        Assert.True(SoundLevels.RelativeToPistol[SoundName.Coin] <= -3f);
        Assert.InRange(SoundLevels.RelativeToPistol[SoundName.MagazineIn], -8f, -4f);
        Assert.Equal(SoundLevels.RelativeToPistol.Values.Max(), SoundLevels.RelativeToPistol[SoundName.Explosion]);
    }

    [Fact]
    public void TheShortTermLevelReadsASineAtItsRmsAndAShortClickOverTheWholeWindow()
    {
        // One second of a full-scale 1 kHz sine has an RMS of 1/√2, and 20·log10(0.7071) is -3.01
        // dB. The 220 ones below read -10 dB, which puts the window near 2200 samples, about 50
        // ms.
        var sine = new float[44100];
        for (var i = 0; i < sine.Length; i++)
            sine[i] = MathF.Sin(MathF.Tau * 1000f * i / 44100f);
        Assert.Equal(-3.01f, SoundLevels.ShortTermLevel(sine), 0.05f);
        // A tenth of the window at full scale counts a tenth of the energy: 10 dB under.
        Assert.Equal(-10f, SoundLevels.ShortTermLevel(Enumerable.Repeat(1f, 220).ToArray()), 0.05f);
        // Zero energy gives the logarithm's limit, negative infinity, and not NaN; the input is
        // also far shorter than the window.
        Assert.Equal(float.NegativeInfinity, SoundLevels.ShortTermLevel(new float[10]));
    }

    [Fact]
    public void EachPartOfAReloadRingsAtItsOwnPitch()
    {
        string[] parts = [SoundName.BarrelOut, SoundName.MagazineOut, SoundName.BarrelIn, SoundName.MagazineIn];
        var pitches = parts.Select(part => DominantHertz(SoundLibrary.Get(part).Samples)).ToArray();

        for (var i = 0; i < pitches.Length; i++)
        {
            // Starting at i + 1 compares each pair once and no part with itself: four parts make
            // six pairs.
            for (var j = i + 1; j < pitches.Length; j++)
            {
                // Larger over smaller makes the order irrelevant. 1000 Hz against 1200 Hz gives
                // 1.2 and fails, while 1000 Hz against 1300 Hz gives 1.3 and passes.
                var ratio = MathF.Max(pitches[i], pitches[j]) / MathF.Min(pitches[i], pitches[j]);
                Assert.True(ratio > 1.25f, $"{parts[i]} at {pitches[i]} Hz and {parts[j]} at {pitches[j]} Hz sound alike");
            }
        }
    }

    [Fact]
    public void GenerationRepeatsExactlyAndTheLibraryHandsOutOneSharedClipPerName()
    {
        var first = SoundLibrary.Generate();
        var second = SoundLibrary.Generate();

        foreach (var name in SoundLibrary.Names)
        {
            // Viewed as bytes, the samples must match bit for bit; a float comparison would let 0
            // and -0 pass as equal.
            var a = System.Runtime.InteropServices.MemoryMarshal.AsBytes(first[name].Samples.AsSpan());
            var b = System.Runtime.InteropServices.MemoryMarshal.AsBytes(second[name].Samples.AsSpan());
            Assert.True(a.SequenceEqual(b), $"{name} differs between two generations");
        }

        Assert.Same(SoundLibrary.Get(SoundName.Coin), SoundLibrary.Get(SoundName.Coin));
    }

    [Fact]
    public void GroanVariantsDifferFromEachOther()
    {
        var groans = SoundName.ZombieGroans.Select(SoundLibrary.Get).ToArray();
        for (var i = 0; i < groans.Length; i++)
        {
            // One differing sample is enough to pass, so this rules out exact copies and says
            // nothing about how different the groans sound.
            for (var j = i + 1; j < groans.Length; j++)
                Assert.False(groans[i].Samples.AsSpan().SequenceEqual(groans[j].Samples), $"groans {i} and {j} are equal");
        }
    }

    [Fact]
    public void TheClickIsBrightAndTheThudsAreDark()
    {
        // Crossings are taken per second because the clips differ in length: the click lasts 5 ms
        // and the blow 150 ms, so raw counts could not be compared.
        var click = ZeroCrossingsPerSecond(SoundLibrary.Get(SoundName.Click));
        var blow = ZeroCrossingsPerSecond(SoundLibrary.Get(SoundName.ZombieBlow));
        var explosion = ZeroCrossingsPerSecond(SoundLibrary.Get(SoundName.Explosion));
        var glass = ZeroCrossingsPerSecond(SoundLibrary.Get(SoundName.GlassBreak));

        Assert.True(click > 4 * blow, $"click {click}/s against blow {blow}/s");
        Assert.True(glass > 4 * explosion, $"glass {glass}/s against explosion {explosion}/s");
    }

    [Theory]
    [InlineData(0.0f, 988f)]
    [InlineData(0.06f, 1319f)]
    public void TheCoinPlaysItsTwoNotesInTurn(float start, float hertz)
    {
        var clip = SoundLibrary.Get(SoundName.Coin);
        // The 200 samples, about 4.5 ms, step past the onset of the note. The first window then
        // ends near 0.045 s, before the second note starts at 0.06 s.
        var from = (int)(start * clip.SampleRate) + 200;
        // The window spans about 1764 samples. A 988 Hz note crosses zero about 79 times in it,
        // and 79 / 2 / 0.04 gives 987.5 Hz, well inside the 5% tolerance.
        var window = clip.Samples.AsSpan(from, (int)(0.04f * clip.SampleRate));

        // Two crossings per period.
        Assert.Equal(hertz, ZeroCrossings(window) / 2f / 0.04f, hertz * 0.05f);
    }

    [Fact]
    public void EveryGunKindAndSoundKindNamesAClipTheLibraryHas()
    {
        // Weapon types are walked as the numbers 0 to 9, so a type numbered higher is covered once
        // this bound is raised.
        for (var type = 0; type < 10; type++)
        {
            foreach (var kind in Enum.GetValues<AudioType>())
                Assert.True(SoundLibrary.TryGet(SoundLibrary.NameFor((WeaponType)type, kind), out _), $"{type}/{kind}");
        }

        Assert.Equal(SoundName.Shotgun, SoundLibrary.ShotNameFor(WeaponType.Shotgun));
        Assert.False(SoundLibrary.TryGet("kazoo", out _));
        Assert.Contains("kazoo", Assert.Throws<KeyNotFoundException>(() => SoundLibrary.Get("kazoo")).Message);
    }

    // The strongest frequency between 300 Hz and 6 kHz, by a scan of single-frequency correlations.
    private static float DominantHertz(float[] samples)
    {
        // Stays 0 for silent or empty input, since no power then exceeds the starting 0. On a tie
        // the lower frequency wins, because the comparison is strict.
        var best = 0f;
        var bestPower = 0.0;
        for (var hertz = 300f; hertz <= 6000f; hertz += 25f)
        {
            // Correlating with both cosine and sine and adding the squares makes the result
            // independent of phase. The sums are doubles so that long clips lose little precision.
            double re = 0, im = 0;
            var w = MathF.Tau * hertz / 44100f;
            for (var i = 0; i < samples.Length; i++)
            {
                re += samples[i] * MathF.Cos(w * i);
                im += samples[i] * MathF.Sin(w * i);
            }

            var power = re * re + im * im;
            if (power > bestPower)
            {
                bestPower = power;
                best = hertz;
            }
        }

        return best;
    }

    private static float ZeroCrossingsPerSecond(AudioClip clip) => ZeroCrossings(clip.Samples) / clip.Length;

    private static int ZeroCrossings(ReadOnlySpan<float> samples)
    {
        var count = 0;
        for (var i = 1; i < samples.Length; i++)
        {
            // Zero counts as positive, so -0.1, 0, 0.1 is one crossing and 0.1, 0, 0.1 is none.
            if ((samples[i - 1] < 0f) != (samples[i] < 0f))
                count++;
        }

        return count;
    }
}
