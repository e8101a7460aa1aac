using SoundSynth.Dsp;

namespace SoundSynth.Clips;

/// <summary>A dry bus plus reverb and echo send buses, folded into one track at the end.</summary>
internal sealed class Mixer
{
    private readonly Track _dry, _reverbSend, _echoSend;
    private readonly double _offset;

    /// <param name="offset">seconds added to every start time; a loop uses it to keep its seam off a downbeat</param>
    public Mixer(int rate, int channels, double seconds, bool loop, double offset = 0)
    {
        _offset = offset;
        _dry = new Track(rate, channels, seconds, loop);
        _reverbSend = _dry.Blank();
        _echoSend = _dry.Blank();
    }

    public int Rate => _dry.Rate;

    public void Play(double at, float[] sound, double gain, double pan = 0, double reverb = 0, double echo = 0)
    {
        at += _offset;
        _dry.AddSound(at, sound, gain, pan);
        if (reverb > 0) _reverbSend.AddSound(at, sound, gain * reverb, pan);
        if (echo > 0) _echoSend.AddSound(at, sound, gain * echo, pan);
    }

    public Track Render(Reverb? reverb, PingPongDelay? echo = null)
    {
        var output = _dry.Blank();
        output.Mix(_dry, 1);
        if (echo is not null)
        {
            // The echoes go into the room too, so they sit in the same space as the notes.
            var echoes = _dry.Blank();
            echoes.MixThrough(_echoSend, echo, 1);
            output.Mix(echoes, 1);
            _reverbSend.Mix(echoes, 0.5);
        }
        if (reverb is not null) output.MixThrough(_reverbSend, reverb, 1);
        return output;
    }
}
