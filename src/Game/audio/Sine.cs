namespace Verdant.Game.Audio
{
    /// <summary>
    /// A sine of fixed pitch made by rotation: each sample turns a unit phasor by a fixed angle, so no sine is computed
    /// per sample. In double precision its amplitude and pitch stay true over minutes of samples.
    /// </summary>
    struct Sine
    {
        double _cos, _sin;
        readonly double _stepCos, _stepSin;

        public Sine(float hz)
        {
            double step = 2.0 * Math.PI * hz / SoundSynth.SAMPLE_RATE;
            _stepCos = Math.Cos(step);
            _stepSin = Math.Sin(step);
            _cos = 1.0;
            _sin = 0.0;
        }

        /// <summary>The sample now (the first is 0), then one step on.</summary>
        public float Next()
        {
            double s = _sin, c = _cos;
            _sin = s * _stepCos + c * _stepSin;
            _cos = c * _stepCos - s * _stepSin;
            return (float)s;
        }
    }
}
