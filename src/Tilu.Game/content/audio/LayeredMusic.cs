using Tilu.Engine.Audio;
using Tilu.Engine.Maths;

namespace Tilu.Game.Content.Audio;

/// <summary>Plays a <see cref="MusicScore"/> as an endless stream: its sections one after another in the
/// score's form, each over the ringing tail of the one before, and its layers at the levels the game asks
/// for. A level asked for is taken up on the next bar line and reached over about a beat, so a layer comes
/// in or leaves with the music, not in the middle of a phrase. The game thread sets the levels; the sound
/// card's thread reads the stream; the two share nothing but the levels, written and read whole.</summary>
public sealed class LayeredMusic : ISampleStream
{
    /// <summary>How quickly a layer's level moves toward the one taken up at a bar line: the time constant of
    /// the glide, in seconds (about 95 % of the way in a beat).</summary>
    public const float GlideSeconds = 0.16f;

    private const int Block = 32;

    private readonly Task<MusicScore> _making;
    private MusicScore? _score;
    private readonly float[] _asked;
    private readonly float[] _taken;
    private readonly float[] _level;
    private readonly float _glide;
    private int _formStep;
    private int _section;
    private int _position;
    private int _previous = -1;
    private int _previousPosition;

    public LayeredMusic(MusicScore score) : this(Task.FromResult(score)) { }

    /// <summary>Music whose score is still being made: silence until it is ready, then its start.</summary>
    public LayeredMusic(Task<MusicScore> making)
    {
        _making = making;
        _asked = new float[MusicScore.LayerCount];
        _taken = new float[MusicScore.LayerCount];
        _level = new float[MusicScore.LayerCount];
        _glide = 1f - Mathx.Exp(-Block / (GlideSeconds * MusicScore.SampleRate));
        _section = MusicScore.Form[0];
    }

    public int SampleRate => MusicScore.SampleRate;

    /// <summary>The section playing now (its index in the score).</summary>
    public int Section => Volatile.Read(ref _section);

    /// <summary>How many sections have ended since the music started.</summary>
    public int SectionsPlayed => Volatile.Read(ref _formStep);

    /// <summary>Asks for a layer at a level (0 silent, 1 full); taken up at the next bar line.</summary>
    public void SetLayer(MusicLayer layer, float level) =>
        Volatile.Write(ref _asked[(int)layer], float.IsFinite(level) ? Math.Clamp(level, 0f, 1f) : 0f);

    public float AskedLevel(MusicLayer layer) => Volatile.Read(ref _asked[(int)layer]);

    /// <summary>The level a layer sounds at now.</summary>
    public float Level(MusicLayer layer) => Volatile.Read(ref _level[(int)layer]);

    /// <summary>Starts at the top of the form, every layer silent until asked for.</summary>
    public void Restart()
    {
        _formStep = 0;
        _section = MusicScore.Form[0];
        _position = 0;
        _previous = -1;
        Array.Clear(_level);
        Array.Clear(_taken);
    }

    public void Read(Span<float> mono)
    {
        if (_score == null)
        {
            if (!_making.IsCompletedSuccessfully)
            {
                mono.Clear();
                return;
            }
            _score = _making.Result;
        }
        int barSamples = MusicScore.BarSamples;
        float scale = _score.Scale;
        for (int i = 0; i < mono.Length; i++)
        {
            if (_position % barSamples == 0)
                for (int l = 0; l < _taken.Length; l++) _taken[l] = Volatile.Read(ref _asked[l]);
            if (_position % Block == 0)
                for (int l = 0; l < _level.Length; l++) _level[l] += (_taken[l] - _level[l]) * _glide;

            float sum = 0f;
            for (int l = 0; l < _level.Length; l++)
            {
                float level = _level[l];
                if (level < 1e-4f) continue;
                float x = _score.Layer(_section, (MusicLayer)l)[_position];
                if (_previous >= 0) x += _score.Layer(_previous, (MusicLayer)l)[_previousPosition];
                sum += x * level;
            }
            mono[i] = sum * scale;

            _position++;
            if (_previous >= 0 && ++_previousPosition >= MusicScore.LayerSamples(_previous)) _previous = -1;
            if (_position == MusicScore.SectionSamples(_section))
            {
                _previous = _section;
                _previousPosition = _position;
                _formStep++;
                Volatile.Write(ref _section, MusicScore.Form[_formStep % MusicScore.Form.Length]);
                _position = 0;
            }
        }
    }
}
