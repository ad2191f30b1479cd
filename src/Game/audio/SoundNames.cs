using Verdant.Engine;

namespace Verdant.Game.Audio
{
    /// <summary>
    /// The names the game plays, each made by <see cref="SoundSynth"/> for the desktop backend. A name outside this list is silent there
    /// (and recorded like any other by <see cref="RecordingAudio"/>).
    /// </summary>
    public static class SoundNames
    {
        /// <summary>A spade stroke into a well's mound.</summary>
        public const string DIG = "dig";
        /// <summary>Loop: water pumped from a well into the tank.</summary>
        public const string PUMP = "pump";
        /// <summary>Loop: water poured from the tank onto the land.</summary>
        public const string SPRAY = "spray";
        /// <summary>A cell turned green.</summary>
        public const string CELL_OPEN = "cell_open";
        /// <summary>One money piece picked up.</summary>
        public const string COIN = "coin";
        /// <summary>An upgrade bought.</summary>
        public const string PURCHASE = "purchase";
        /// <summary>The character faints.</summary>
        public const string FAINT = "faint";
        /// <summary>A strike on a tree.</summary>
        public const string WOOD_HIT = "wood_hit";
        /// <summary>A strike on a rock.</summary>
        public const string ROCK_HIT = "rock_hit";
        /// <summary>A house opens: its last unit delivered.</summary>
        public const string HOUSE_OPEN = "house_open";
        /// <summary>A person arrives at a house and moves in.</summary>
        public const string MOVE_IN = "move_in";
        /// <summary>A level finished: a short fanfare.</summary>
        public const string LEVEL_END = "level_end";
        /// <summary>Loop: the quiet background music.</summary>
        public const string MUSIC = "music";

        /// <summary>Every name above, in this order.</summary>
        public static IReadOnlyList<string> All { get; } = new[] { DIG, PUMP, SPRAY, CELL_OPEN, COIN, PURCHASE, FAINT, WOOD_HIT, ROCK_HIT, HOUSE_OPEN, MOVE_IN, LEVEL_END, MUSIC };
    }
}
