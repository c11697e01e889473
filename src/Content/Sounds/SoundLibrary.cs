namespace WaveShooter.Content;

/// <summary>
/// Every sound of the game, synthesised in code on first use and kept for the life of the process. Clips are
/// shared assets: an audio source plays them and never changes their samples.
/// </summary>
public static class SoundLibrary
{
    private static readonly Lazy<IReadOnlyDictionary<string, AudioClip>> _clips = new(Generate, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The sample rate of every clip.</summary>
    public const int SampleRate = Synth.SampleRate;

    /// <summary>Every name the library knows, in a fixed order.</summary>
    public static IEnumerable<string> Names
    {
        get
        {
            foreach (var (name, _) in SoundRecipes.All)
                yield return name;
        }
    }

    /// <summary>The clip of that name; throws for a name the library does not know.</summary>
    public static AudioClip Get(string name)
    {
        if (_clips.Value.TryGetValue(name, out var clip))
            return clip;
        throw new KeyNotFoundException($"There is no sound named \"{name}\" (known: {string.Join(", ", Names)}).");
    }

    /// <summary>The clip of that name, or false for a name the library does not know.</summary>
    public static bool TryGet(string name, out AudioClip clip)
    {
        if (_clips.Value.TryGetValue(name, out var found))
        {
            clip = found;
            return true;
        }

        clip = null!;
        return false;
    }

    /// <summary>The name of the shot of a gun kind; the kinds are matched by value so a newly added kind falls back to the rifle.</summary>
    public static string ShotNameFor(WeaponType type) => (int)type switch
    {
        0 or 8 => SoundName.Rifle,             // AK47, M4A4
        1 or 4 or 6 => SoundName.SubmachineGun, // Uzi, HeliGun, P90
        2 => SoundName.Pistol,
        3 => SoundName.GrenadeLauncher,
        5 => SoundName.Shotgun,
        7 => SoundName.Crossbow,                // Arbalet
        9 => SoundName.Sniper,                  // Revolver: the loudest hand gun
        _ => SoundName.Rifle,
    };

    /// <summary>The name of a gun's sound of a given kind (shot, click, shell casing, barrel and magazine).</summary>
    public static string NameFor(WeaponType weapon, AudioType kind) => kind switch
    {
        AudioType.Shoot => ShotNameFor(weapon),
        AudioType.Click => SoundName.Click,
        AudioType.Sleeve => SoundName.ShellCasing,
        AudioType.BarrelOut => SoundName.BarrelOut,
        AudioType.BarrelIn => SoundName.BarrelIn,
        AudioType.MagazineOut => SoundName.MagazineOut,
        AudioType.MagazineIn => SoundName.MagazineIn,
        _ => SoundName.Click,
    };

    /// <summary>
    /// Makes every clip afresh, each at its level of <see cref="SoundLevels"/> (the cache uses it once; tests use it
    /// to check that generation repeats exactly).
    /// </summary>
    internal static IReadOnlyDictionary<string, AudioClip> Generate()
    {
        var made = new Dictionary<string, float[]>(SoundRecipes.All.Length, StringComparer.Ordinal);
        foreach (var (name, make) in SoundRecipes.All)
            made.Add(name, make());
        var reference = SoundLevels.ShortTermLevel(made[SoundName.Pistol]);
        var clips = new Dictionary<string, AudioClip>(made.Count, StringComparer.Ordinal);
        foreach (var (name, samples) in made)
        {
            var wanted = reference + SoundLevels.RelativeToPistol[name];
            var gain = MathF.Pow(10f, (wanted - SoundLevels.ShortTermLevel(samples)) / 20f);
            for (var i = 0; i < samples.Length; i++)
                samples[i] *= gain;
            clips.Add(name, AudioClip.FromSamples(samples, SampleRate, name));
        }

        return clips;
    }
}
