namespace Verdant.Game.Audio
{
    /// <summary>Deterministic white noise in [-1, 1) (xorshift): the same seed gives the same samples every run.</summary>
    struct SynthNoise(uint seed)
    {
        uint _state = seed * 2654435761u | 1u;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state >> 8) * (2f / (1 << 24)) - 1f;
        }
    }
}
