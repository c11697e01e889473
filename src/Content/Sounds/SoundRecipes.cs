namespace WaveShooter.Content;

/// <summary>
/// How each sound is made. Every recipe seeds its own generator, so a clip does not change when another recipe
/// is added or edited. Lengths and frequencies follow the art direction.
/// </summary>
internal static class SoundRecipes
{
    public static readonly (string Name, Func<float[]> Make)[] All =
    [
        (SoundName.Pistol, Pistol),
        (SoundName.Rifle, Rifle),
        (SoundName.SubmachineGun, SubmachineGun),
        (SoundName.Shotgun, Shotgun),
        (SoundName.GrenadeLauncher, GrenadeLauncher),
        (SoundName.Sniper, Sniper),
        (SoundName.Crossbow, Crossbow),
        (SoundName.Click, Click),
        // Each part of a reload rings at its own pitch, so the four read apart: the slide back low, the magazine
        // dropping out, the slide snapping home, the magazine latching in high.
        (SoundName.BarrelOut, () => Clicks(0x3103, 0.18f, [0f, 0.08f], 950f, [1f, 0.9f], [0.8f, 1f])),
        (SoundName.MagazineOut, () => Clicks(0x3101, 0.16f, [0f, 0.07f], 1400f, [1.1f, 1f], [0.8f, 1f])),
        (SoundName.BarrelIn, () => Clicks(0x3104, 0.2f, [0f, 0.05f, 0.12f], 2000f, [0.92f, 1f, 1.06f], [0.5f, 0.7f, 1f])),
        (SoundName.MagazineIn, () => Clicks(0x3102, 0.2f, [0f, 0.06f, 0.11f], 2900f, [0.94f, 1f, 1.05f], [0.5f, 0.7f, 1f])),
        (SoundName.ShellCasing, ShellCasing),
        (SoundName.Explosion, Explosion),
        (SoundName.GlassBreak, GlassBreak),
        (SoundName.ZombieGroan1, () => Groan(0x5101, 0.8f, 110f, 420f, 850f)),
        (SoundName.ZombieGroan2, () => Groan(0x5102, 0.65f, 135f, 480f, 1000f)),
        (SoundName.ZombieGroan3, () => Groan(0x5103, 1.0f, 92f, 360f, 760f)),
        (SoundName.ZombieGroan4, () => Groan(0x5104, 0.9f, 122f, 520f, 1150f)),
        (SoundName.ZombieBlow, ZombieBlow),
        (SoundName.UiClick, UiClick),
        (SoundName.Coin, Coin),
    ];

    // A gun shot: a noise crack with a fast decay over a sine thump; brightness comes from how much of the crack is high-passed.
    private static float[] Shot(uint seed, float seconds, float noiseTau, float thumpHz, float thumpSeconds, float thumpGain, float brightness, float darkCutoff, float peak)
    {
        var random = new SoundRandom(seed);
        var buffer = new float[Synth.Samples(seconds)];
        var crack = new float[buffer.Length];
        Synth.AddNoise(crack, 0, seconds, 1f, noiseTau, ref random);
        var bright = (float[])crack.Clone();
        Synth.HighPass(bright, 1500f);
        Synth.LowPass(crack, darkCutoff);
        Synth.Mix(buffer, crack, 0, 1f - brightness);
        Synth.Mix(buffer, bright, 0, brightness * 1.5f);
        Synth.AddTone(buffer, 0, thumpSeconds, thumpHz * 1.3f, thumpHz, thumpGain, thumpSeconds * 0.35f);
        Synth.FadeOut(buffer, 0.004f);
        Synth.Normalize(buffer, peak);
        return buffer;
    }

    private static float[] Pistol() => Shot(0x1001, 0.09f, 0.018f, 70f, 0.06f, 0.9f, 0.35f, 3500f, 0.85f);

    private static float[] Rifle() => Shot(0x1002, 0.07f, 0.012f, 90f, 0.045f, 0.7f, 0.55f, 5000f, 0.85f);

    private static float[] SubmachineGun() => Shot(0x1003, 0.055f, 0.009f, 110f, 0.035f, 0.5f, 0.65f, 6000f, 0.8f);

    private static float[] Shotgun() => Shot(0x1004, 0.18f, 0.045f, 55f, 0.12f, 1.1f, 0.2f, 2200f, 0.97f);

    // The slap-back of a long gun heard across open ground.
    private static float[] Sniper()
    {
        var buffer = Shot(0x1005, 0.45f, 0.03f, 60f, 0.14f, 1.2f, 0.45f, 3000f, 1f);
        Synth.Echo(buffer, 0.11f, 0.3f);
        Synth.FadeOut(buffer, 0.05f);
        Synth.Normalize(buffer, 0.95f);
        return buffer;
    }

    // A hollow thunk: a falling 120 Hz tone with a band-passed puff of air.
    private static float[] GrenadeLauncher()
    {
        var random = new SoundRandom(0x1006);
        var buffer = new float[Synth.Samples(0.25f)];
        Synth.AddTone(buffer, 0, 0.25f, 120f, 55f, 1f, 0.07f);
        var puff = new float[buffer.Length];
        Synth.AddNoise(puff, 0, 0.12f, 1f, 0.025f, ref random);
        Synth.BandPass(puff, buffer, 320f, 2.5f, 1.4f);
        Synth.FadeOut(buffer, 0.01f);
        Synth.Normalize(buffer, 0.9f);
        return buffer;
    }

    // A plucked string (Karplus-Strong) for the twang, with a short knock of the stock.
    private static float[] Crossbow()
    {
        var random = new SoundRandom(0x1007);
        var buffer = new float[Synth.Samples(0.3f)];
        var period = Synth.SampleRate / 190;
        var ring = new float[period];
        for (var i = 0; i < period; i++)
            ring[i] = random.NextSigned();
        var envelope = 1f;
        var decay = MathF.Exp(-1f / (0.09f * Synth.SampleRate));
        for (var i = 0; i < buffer.Length; i++)
        {
            var k = i % period;
            var next = ring[(k + 1) % period];
            buffer[i] = ring[k] * envelope;
            ring[k] = 0.5f * (ring[k] + next) * 0.998f;
            envelope *= decay;
        }

        Synth.AddTone(buffer, 0, 0.05f, 160f, 90f, 0.8f, 0.015f);
        Synth.FadeOut(buffer, 0.01f);
        Synth.Normalize(buffer, 0.8f);
        return buffer;
    }

    // One high-passed noise pulse of 5 ms.
    private static float[] Click()
    {
        var random = new SoundRandom(0x2001);
        var buffer = new float[Synth.Samples(0.005f)];
        Synth.AddNoise(buffer, 0, 0.005f, 1f, 0.0012f, ref random);
        Synth.HighPass(buffer, 3000f);
        Synth.FadeOut(buffer, 0.001f);
        Synth.Normalize(buffer, 0.8f);
        return buffer;
    }

    // Two or three clicks as metal parts meet: a noise knock and a short ring at the part's pitch (times the
    // click's ratio), so a part is heard as a note and not as a hiss.
    private static float[] Clicks(uint seed, float seconds, float[] times, float pitchHz, float[] ratios, float[] gains)
    {
        var random = new SoundRandom(seed);
        var buffer = new float[Synth.Samples(seconds)];
        var pulse = new float[buffer.Length];
        for (var c = 0; c < times.Length; c++)
        {
            Array.Clear(pulse);
            var start = Synth.Samples(times[c]);
            var pitch = pitchHz * ratios[c];
            Synth.AddNoise(pulse, start, 0.004f, gains[c], 0.001f, ref random);
            Synth.Mix(buffer, pulse, 0, 0.35f);
            Synth.BandPass(pulse, buffer, pitch, 14f, 2f);
            Synth.AddTone(buffer, start, 0.05f, pitch, pitch * 0.98f, gains[c] * 0.5f, 0.012f);
        }

        Synth.HighPass(buffer, 400f);
        Synth.FadeOut(buffer, 0.005f);
        Synth.Normalize(buffer, 0.75f);
        return buffer;
    }

    // A brass case on the ground: a 3 kHz ping and a smaller bounce.
    private static float[] ShellCasing()
    {
        var buffer = new float[Synth.Samples(0.12f)];
        Synth.AddTone(buffer, 0, 0.07f, 3000f, 2950f, 1f, 0.015f);
        Synth.AddTone(buffer, 0, 0.05f, 4700f, 4650f, 0.35f, 0.008f);
        var bounce = Synth.Samples(0.065f);
        Synth.AddTone(buffer, bounce, 0.05f, 3050f, 3000f, 0.45f, 0.01f);
        Synth.FadeOut(buffer, 0.005f);
        Synth.Normalize(buffer, 0.6f);
        return buffer;
    }

    // 1.2 s of noise that darkens as it fades, over a 40 Hz rumble.
    private static float[] Explosion()
    {
        var random = new SoundRandom(0x4001);
        var buffer = new float[Synth.Samples(1.2f)];
        Synth.AddNoise(buffer, 0, 1.2f, 1f, 0.32f, ref random);
        Synth.SweptLowPass(buffer, 2500f, 250f);
        Synth.AddTone(buffer, 0, 1.2f, 55f, 38f, 0.6f, 0.45f);
        var crack = new float[Synth.Samples(0.05f)];
        Synth.AddNoise(crack, 0, 0.05f, 0.5f, 0.01f, ref random);
        Synth.Mix(buffer, crack);
        Synth.FadeOut(buffer, 0.1f);
        Synth.Normalize(buffer, 0.98f);
        return buffer;
    }

    // 300 ms of high-passed noise with a few 3–6 kHz sparkles scattered over it.
    private static float[] GlassBreak()
    {
        var random = new SoundRandom(0x4002);
        var buffer = new float[Synth.Samples(0.3f)];
        Synth.AddNoise(buffer, 0, 0.3f, 0.8f, 0.06f, ref random);
        Synth.HighPass(buffer, 2500f);
        for (var i = 0; i < 7; i++)
        {
            var start = Synth.Samples(random.Range(0f, 0.15f));
            var pitch = random.Range(3000f, 6000f);
            Synth.AddTone(buffer, start, 0.15f, pitch, pitch * 0.99f, random.Range(0.2f, 0.45f), random.Range(0.02f, 0.05f));
        }

        Synth.FadeOut(buffer, 0.02f);
        Synth.Normalize(buffer, 0.8f);
        return buffer;
    }

    // A sawtooth voice with vibrato and a sagging pitch through two formant bands, plus some breath.
    private static float[] Groan(uint seed, float seconds, float pitchHz, float formant1, float formant2)
    {
        var random = new SoundRandom(seed);
        var count = Synth.Samples(seconds);
        var voice = new float[count];
        var vibratoHz = random.Range(4f, 6.5f);
        var vibratoDepth = random.Range(0.03f, 0.06f);
        var phase = 0f;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)count;
            var frequency = pitchHz * (1f - 0.18f * t) * (1f + vibratoDepth * MathF.Sin(MathF.Tau * vibratoHz * i / Synth.SampleRate));
            phase += frequency / Synth.SampleRate;
            if (phase >= 1f)
                phase -= 1f;
            voice[i] = 2f * phase - 1f + random.NextSigned() * 0.15f;
        }

        var buffer = new float[count];
        Synth.BandPass(voice, buffer, formant1, 4f, 1f);
        Synth.BandPass(voice, buffer, formant2, 5f, 0.6f);
        Synth.LowPass(buffer, 2200f);
        // Swells in over a tenth of a second, sags and trails off.
        var attack = Synth.Samples(0.12f);
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)count;
            var envelope = i < attack ? i / (float)attack : 1f - 0.7f * MathF.Pow((i - attack) / (float)(count - attack), 1.5f);
            buffer[i] *= envelope * (0.85f + 0.15f * MathF.Sin(MathF.Tau * 2.2f * t));
        }

        Synth.FadeOut(buffer, 0.08f);
        Synth.Normalize(buffer, 0.7f);
        return buffer;
    }

    // A dull 150 ms thud: dark noise and a falling low tone.
    private static float[] ZombieBlow()
    {
        var random = new SoundRandom(0x5201);
        var buffer = new float[Synth.Samples(0.15f)];
        Synth.AddNoise(buffer, 0, 0.15f, 1f, 0.03f, ref random);
        Synth.LowPass(buffer, 400f);
        Synth.LowPass(buffer, 600f);
        Synth.AddTone(buffer, 0, 0.15f, 110f, 60f, 0.35f, 0.04f);
        Synth.FadeOut(buffer, 0.01f);
        Synth.Normalize(buffer, 0.9f);
        return buffer;
    }

    // 15 ms at 1 kHz.
    private static float[] UiClick()
    {
        var buffer = new float[Synth.Samples(0.015f)];
        Synth.AddTone(buffer, 0, 0.015f, 1000f, 1000f, 1f, 0.005f);
        Synth.FadeOut(buffer, 0.002f);
        Synth.Normalize(buffer, 0.6f);
        return buffer;
    }

    // Two blips, B5 then E6, 60 ms each.
    private static float[] Coin()
    {
        var buffer = new float[Synth.Samples(0.12f)];
        Synth.AddTone(buffer, 0, 0.06f, 988f, 988f, 1f, 0.05f);
        Synth.AddTone(buffer, Synth.Samples(0.06f), 0.06f, 1319f, 1319f, 1f, 0.04f);
        // Each blip ends on its own short ramp, so the hand-over does not click.
        var blip = Synth.Samples(0.06f);
        var ramp = Synth.Samples(0.003f);
        for (var i = 0; i < ramp; i++)
            buffer[blip - ramp + i] *= 1f - (i + 1f) / ramp;
        Synth.FadeOut(buffer, 0.004f);
        Synth.Normalize(buffer, 0.7f);
        return buffer;
    }
}
