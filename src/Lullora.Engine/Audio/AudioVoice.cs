namespace Lullora.Engine.Audio;

/// <summary>
/// One playback of a clip, owned by an <see cref="AudioSystem"/>. Only playing voices cost anything: the system
/// keeps them in its mix list from <see cref="Play"/> until they stop or end. Volume and routing changes are
/// ramped over the next mixed block, so toggling a group or a volume never clicks.
/// </summary>
public sealed class AudioVoice
{
    private readonly AudioSystem _system;
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    // Read position in clip frames; fractional when pitch or sample rate make the step non-integral.
    private double _position;
    // Gain applied at the end of the last block; NaN means "start at the target", as for a fresh play.
    private float _lastGain = float.NaN;

    internal AudioVoice(AudioSystem system) => _system = system;

    internal bool InMixList;

    /// <summary>Setting a different clip stops the voice, as a new clip starts from its beginning.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            Stop();
            _clip = value;
            _position = 0;
        }
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback rate: 1 is as recorded, 2 an octave up. Clamped to 1/16..4.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 1f / 16f, 4f);
    }

    public bool Loop { get; set; }

    /// <summary>Null sends the voice straight to the master group.</summary>
    public AudioMixerGroup? OutputGroup { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Playback position in seconds; setting it seeks (wrapped when looping, clamped otherwise).</summary>
    public float Time
    {
        get => _clip == null ? 0f : (float)(_position / _clip.SampleRate);
        set
        {
            if (_clip == null || _clip.SampleCount == 0 || float.IsNaN(value)) return;
            double frames = (double)value * _clip.SampleRate;
            int count = _clip.SampleCount;
            if (Loop)
            {
                frames %= count;
                if (frames < 0) frames += count;
            }
            else frames = Math.Clamp(frames, 0, count - 1);
            _position = frames;
        }
    }

    /// <summary>Position in clip frames.</summary>
    public int TimeSamples
    {
        get => (int)_position;
        set
        {
            if (_clip == null || _clip.SampleCount == 0) return;
            _position = Loop ? ((value % _clip.SampleCount) + _clip.SampleCount) % _clip.SampleCount : Math.Clamp(value, 0, _clip.SampleCount - 1);
        }
    }

    /// <summary>Starts from the beginning (restarts when already playing). No clip, or an empty one, plays nothing.</summary>
    public void Play()
    {
        _position = 0;
        if (_clip == null || _clip.SampleCount == 0)
        {
            Stop();
            return;
        }
        if (!IsPlaying) _lastGain = float.NaN;
        IsPlaying = true;
        _system.Enlist(this);
    }

    /// <summary>Stops and rewinds; the system drops the voice from its mix list at the next block.</summary>
    public void Stop()
    {
        IsPlaying = false;
        _position = 0;
    }

    internal float TargetGain(AudioMixer mixer) => _volume * (OutputGroup ?? mixer.Master).EffectiveGain;

    /// <summary>Adds <paramref name="frames"/> frames of this voice into the interleaved stereo <paramref name="mix"/>.</summary>
    internal void MixInto(Span<float> mix, int frames, int outputRate, AudioMixer mixer)
    {
        var clip = _clip;
        if (!IsPlaying || clip == null) return;

        float target = TargetGain(mixer);
        float start = float.IsNaN(_lastGain) ? target : _lastGain;
        _lastGain = target;
        float slope = (target - start) / frames;

        // One loop per storage, each compiled for its reader, so a sample costs no branch on how it is held.
        if (clip.RawPcm is { } pcm) MixInto(new Pcm16Samples(pcm), clip, mix, frames, outputRate, start, slope, target);
        else MixInto(new FloatSamples(clip.RawData!), clip, mix, frames, outputRate, start, slope, target);
    }

    private interface ISamples
    {
        float this[int index] { get; }
    }

    private readonly struct FloatSamples(float[] data) : ISamples
    {
        public float this[int index] => data[index];
    }

    private readonly struct Pcm16Samples(short[] data) : ISamples
    {
        public float this[int index] => data[index] * (1f / AudioClip.Pcm16Scale);
    }

    private void MixInto<TSamples>(TSamples data, AudioClip clip, Span<float> mix, int frames, int outputRate, float start, float slope, float target)
        where TSamples : struct, ISamples
    {
        int count = clip.SampleCount;
        double step = _pitch * (double)clip.SampleRate / outputRate;
        double pos = _position;
        bool loop = Loop;
        bool stereo = clip.Channels == 2;

        for (int i = 0; i < frames; i++)
        {
            // The last frame of a ramp lands on the target exactly, so a restored level matches an untouched run.
            float g = i == frames - 1 ? target : start + slope * (i + 1);
            int index = (int)pos;
            float frac = (float)(pos - index);
            int next = index + 1;
            if (next >= count) next = loop ? 0 : -1;

            float l, r;
            if (stereo)
            {
                float a0 = data[index * 2], a1 = data[index * 2 + 1];
                float b0 = next < 0 ? 0f : data[next * 2], b1 = next < 0 ? 0f : data[next * 2 + 1];
                l = a0 + (b0 - a0) * frac;
                r = a1 + (b1 - a1) * frac;
            }
            else
            {
                float a = data[index];
                float b = next < 0 ? 0f : data[next];
                l = r = a + (b - a) * frac;
            }
            mix[i * 2] += l * g;
            mix[i * 2 + 1] += r * g;

            pos += step;
            if (pos >= count)
            {
                if (loop) pos %= count;
                else
                {
                    IsPlaying = false;
                    _position = 0;
                    return;
                }
            }
        }
        _position = pos;
    }
}
