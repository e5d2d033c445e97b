using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// The game's sounds, synthesised in code the first time any is needed and kept for the run: the
/// effects on the match's cues and a music loop each for the menus and the match.
/// </summary>
public static class SoundBank
{
    private static readonly Lazy<Sounds> Made = new(Make);

    /// <summary>A soldier joins the user's crowd: a short bright pop, played higher in a quick streak.</summary>
    public static AudioClip Join => Made.Value.Join;

    public static AudioClip Strike => Made.Value.Strike;

    public static AudioClip Death => Made.Value.Death;

    /// <summary>A leader is out of the match.</summary>
    public static AudioClip Elimination => Made.Value.Elimination;

    /// <summary>The user's leader has left the safe area.</summary>
    public static AudioClip ZoneWarning => Made.Value.ZoneWarning;

    /// <summary>A tick of danger-zone damage on the user's leader.</summary>
    public static AudioClip ZoneDamage => Made.Value.ZoneDamage;

    /// <summary>A coin reaches the counter.</summary>
    public static AudioClip Coin => Made.Value.Coin;

    public static AudioClip Button => Made.Value.Button;

    public static AudioClip MatchStart => Made.Value.MatchStart;

    public static AudioClip MenuMusic => Made.Value.MenuMusic;

    public static AudioClip MatchMusic => Made.Value.MatchMusic;

    /// <summary>Every clip, effects first, then the two loops.</summary>
    public static IReadOnlyList<AudioClip> All => Made.Value.All;

    private static Sounds Make()
    {
        var s = new Sounds
        {
            Join = SoundRecipes.Join(),
            Strike = SoundRecipes.Strike(),
            Death = SoundRecipes.Death(),
            Elimination = SoundRecipes.Elimination(),
            ZoneWarning = SoundRecipes.ZoneWarning(),
            ZoneDamage = SoundRecipes.ZoneDamage(),
            Coin = SoundRecipes.Coin(),
            Button = SoundRecipes.Button(),
            MatchStart = SoundRecipes.MatchStart(),
            MenuMusic = MusicRecipes.Menu(),
            MatchMusic = MusicRecipes.Match(),
        };
        s.All = [s.Join, s.Strike, s.Death, s.Elimination, s.ZoneWarning, s.ZoneDamage, s.Coin, s.Button, s.MatchStart, s.MenuMusic, s.MatchMusic];
        return s;
    }

    private sealed class Sounds
    {
        public AudioClip Join = null!;
        public AudioClip Strike = null!;
        public AudioClip Death = null!;
        public AudioClip Elimination = null!;
        public AudioClip ZoneWarning = null!;
        public AudioClip ZoneDamage = null!;
        public AudioClip Coin = null!;
        public AudioClip Button = null!;
        public AudioClip MatchStart = null!;
        public AudioClip MenuMusic = null!;
        public AudioClip MatchMusic = null!;
        public AudioClip[] All = [];
    }
}
