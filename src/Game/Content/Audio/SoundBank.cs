using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// Every sound in the game, synthesised in code when first asked for: the same clips on every run,
/// no audio files shipped. Clips are immutable, so one bank serves all scenes.
/// </summary>
public sealed class SoundBank
{
    /// <summary>Mono at 22.05 kHz: plenty for these sounds and small to keep in memory.</summary>
    public const int SampleRate = 22050;

    private static readonly Lazy<SoundBank> s_shared = new(() => new SoundBank());

    public SoundBank()
    {
        Click = Make("click", Voices.Click());
        TypewriterTick = Make("typewriter", Voices.TypewriterTick());
        WindLoop = Make("wind", Voices.WindLoop());
        GunShot = Make("gunshot", Voices.GunShot());
        Explosion = Make("explosion", Voices.Explosion());
        SirenLoop = Make("siren", Voices.SirenLoop());
        Meteors = new[]
        {
            Make("meteor1", Voices.Meteor(3.6f, 2600f, 0x1001u)),
            Make("meteor2", Voices.Meteor(4.2f, 3200f, 0x2002u)),
            Make("meteor3", Voices.Meteor(5.0f, 2100f, 0x3003u)),
        };
        CivilianDeath = Make("civilianDeath", Voices.FallingTone(0.65f, 560f, 210f, bright: false));
        OfficerDeath = Make("officerDeath", Voices.FallingTone(0.75f, 340f, 105f, bright: true));
        GoatHowl = Make("goatHowl", Voices.GoatHowl());
        SwordWhoosh = Make("swordWhoosh", Voices.SwordWhoosh());
        SwordHit = Make("swordHit", Voices.SwordHit());
        SwordKill = Make("swordKill", Voices.SwordKill());
        MusicLoop = Make("music", MusicTrack.Render());
        GrenadeThrow = Make("grenadeThrow", WeaponVoices.GrenadeThrow());
        FuseLoop = Make("fuse", WeaponVoices.FuseLoop());
        MissileLaunch = Make("missileLaunch", WeaponVoices.MissileLaunch());
        MissileFlightLoop = Make("missileFlight", WeaponVoices.MissileFlightLoop());
    }

    /// <summary>The process's bank, made on first use.</summary>
    public static SoundBank Shared => s_shared.Value;

    public AudioClip Click { get; }

    public AudioClip TypewriterTick { get; }

    /// <summary>Loops; its volume follows the player's movement.</summary>
    public AudioClip WindLoop { get; }

    /// <summary>An officer's laser shot.</summary>
    public AudioClip GunShot { get; }

    public AudioClip Explosion { get; }

    /// <summary>Loops: a two-tone police siren.</summary>
    public AudioClip SirenLoop { get; }

    /// <summary>The cut-scene's three meteor falls.</summary>
    public IReadOnlyList<AudioClip> Meteors { get; }

    public AudioClip CivilianDeath { get; }

    public AudioClip OfficerDeath { get; }

    public AudioClip GoatHowl { get; }

    public AudioClip SwordWhoosh { get; }

    /// <summary>A blade landing on a body; a swing that lands nothing is the whoosh alone.</summary>
    public AudioClip SwordHit { get; }

    /// <summary>The heavier blow that fells a foe.</summary>
    public AudioClip SwordKill { get; }

    /// <summary>Loops: the background music, eight bars with a steady beat.</summary>
    public AudioClip MusicLoop { get; }

    public AudioClip GrenadeThrow { get; }

    /// <summary>Loops: a live grenade's fuse.</summary>
    public AudioClip FuseLoop { get; }

    public AudioClip MissileLaunch { get; }

    /// <summary>Loops: a missile's motor in flight.</summary>
    public AudioClip MissileFlightLoop { get; }

    /// <summary>Clips meant to be played with loop on.</summary>
    public IReadOnlyList<AudioClip> Loops => new[] { WindLoop, SirenLoop, MusicLoop, FuseLoop, MissileFlightLoop };

    public IReadOnlyList<AudioClip> All => new[]
    {
        Click, TypewriterTick, WindLoop, GunShot, Explosion, SirenLoop, Meteors[0], Meteors[1], Meteors[2],
        CivilianDeath, OfficerDeath, GoatHowl, SwordWhoosh, SwordHit, SwordKill, MusicLoop,
        GrenadeThrow, FuseLoop, MissileLaunch, MissileFlightLoop,
    };

    private static AudioClip Make(string name, float[] samples) => AudioClip.Create(name, samples, 1, SampleRate);
}
