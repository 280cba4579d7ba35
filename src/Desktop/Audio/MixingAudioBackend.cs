using System.Collections.Concurrent;
using System.Diagnostics;
using Ironshift.Engine;
using Ironshift.Engine.Audio;

namespace Ironshift.Desktop.Audio;

/// <summary>
/// Plays the engine's voices by mixing them here, on a sound thread of its own, and writing the mix to a sound
/// device a short stretch at a time. Because the game holds every voice itself, a device can be dropped and
/// another opened at any time: when the device goes away (the sound server restarted), the mix goes on
/// unheard, in time, and a new device is tried every second at first, then less and less often; when one opens,
/// whatever plays then is heard from where it has got to. Without a device at start the game runs silent and
/// tries the same way. The main thread never waits on a device.
/// </summary>
internal sealed class MixingAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>Frames mixed and written at a time: 10 ms.</summary>
    public const int ChunkFrames = AudioMixer.Rate / 100;

    private const double FirstRetry = 3, QuickRetry = 1, LongestRetry = 30;
    private const int QuickTries = 15;

    private readonly AudioMixer _mixer = new();
    private readonly HashSet<AudioVoice> _live = new(ReferenceEqualityComparer.Instance);
    private readonly ConcurrentQueue<(bool Warning, string Text)> _notes = new();
    private readonly Func<(IAudioOutput? Output, string Why)> _open;
    private readonly Log _log;
    private readonly Thread _thread;
    private readonly float[] _mix = new float[ChunkFrames * 2];
    private readonly short[] _pcm = new short[ChunkFrames * 2];
    private volatile IAudioOutput? _output;
    private volatile bool _quit;
    private double _nextTry;
    private double _retry;
    private int _quickLeft;
    private string _lastWhy = "";
    private bool _heard;
    private bool _saidSilent;

    /// <summary>Starts the sound thread, which opens a device through <paramref name="open"/> (on that thread).</summary>
    internal MixingAudioBackend(Log log, Func<(IAudioOutput? Output, string Why)> open)
    {
        _log = log;
        _open = open;
        _thread = new Thread(Run) { Name = "Sound", IsBackground = true, Priority = ThreadPriority.AboveNormal };
        _thread.Start();
    }

    /// <summary>Plays through PulseAudio where it is installed, else through raylib's device.</summary>
    public static MixingAudioBackend Open(Log log, string productName)
    {
        var choice = new DeviceChoice(productName);
        var backend = new MixingAudioBackend(log, choice.Open);
        choice.Warn = text => backend.Note(true, text);
        return backend;
    }

    /// <summary>Whether sound is going out to a device now.</summary>
    public bool IsOpen => _output is not null;

    /// <summary>The mix, for tests that look at what it holds.</summary>
    internal AudioMixer Mixer => _mixer;

    /// <summary>Once a frame on the main thread: writes what the sound thread has to say to the log.</summary>
    public void Watch()
    {
        while (_notes.TryDequeue(out var note))
        {
            if (note.Warning) _log.Warning(note.Text);
            else _log.Info(note.Text);
        }
    }

    private static VoiceSettings Settings(AudioVoice voice) =>
        new(voice.EffectiveVolume, voice.Pan, voice.Pitch, voice.Loop, voice.Paused);

    public void Start(AudioVoice voice)
    {
        if (voice.Clip.SampleFrames == 0) return;
        if (voice.BackendState is MixVoice playing)
        {
            // A loop coming round again plays on in the mix without a seam; anything else starts over.
            if (!voice.Loop) _mixer.Restart(playing);
            _mixer.Set(playing, Settings(voice));
            return;
        }
        AudioClip clip = voice.Clip;
        if (_mixer.Add(clip.Samples, clip.Channels, clip.Frequency, Settings(voice)) is not { } added) return;
        voice.BackendState = added;
        _live.Add(voice);
    }

    public void Stop(AudioVoice voice)
    {
        if (voice.BackendState is MixVoice playing) _mixer.Remove(playing);
        voice.BackendState = null;
        _live.Remove(voice);
    }

    public void Update(AudioVoice voice)
    {
        if (voice.BackendState is MixVoice playing) _mixer.Set(playing, Settings(voice));
    }

    public void SetPaused(bool paused)
    {
        foreach (AudioVoice voice in _live) Update(voice);
    }

    private static double Now => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    private void Run()
    {
        if (!Connect()) SayNone();
        double chunk = ChunkFrames / (double)AudioMixer.Rate;
        double due = Now;
        while (!_quit)
        {
            _mixer.Mix(_mix);
            if (_output is { } output)
            {
                AudioMixer.ToPcm(_mix, _pcm);
                if (output.Write(_pcm))
                {
                    Heard(output);
                    continue;
                }
                output.Close(lost: true);
                _output = null;
                Lost();
                due = Now;
                continue;
            }
            // Without a device the voices still move on in time, so what starts meanwhile ends when it would have.
            due += chunk;
            double now = Now;
            if (due < now - 0.1) due = now;
            if (now >= _nextTry)
            {
                Retry();
                if (_output is not null) continue;
            }
            double wait = due - Now;
            if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
        }
        _output?.Close(lost: false);
        _output = null;
    }

    // What the log is told follows what is heard: a device counts once it has taken sound, so one that opens
    // and fails at once, again and again, says nothing more than that there is no sound.
    private void Heard(IAudioOutput output)
    {
        if (_heard) return;
        _heard = true;
        if (_saidSilent) Note(false, $"The sound device is back ({output.Name}).");
        else Note(false, $"Sound plays through {output.Name}.");
        _saidSilent = false;
    }

    private void Lost()
    {
        if (!_heard)
        {
            if (!_saidSilent) SayNone();
            else _nextTry = Now + _retry;
            return;
        }
        _heard = false;
        _saidSilent = true;
        Note(true, "The sound device stopped; trying to open it again.");
        _quickLeft = QuickTries;
        _retry = QuickRetry;
        _nextTry = Now + QuickRetry;
    }

    private void SayNone()
    {
        Note(true, "No sound device could be opened; the game runs without sound until one comes" + _lastWhy + ".");
        _saidSilent = true;
        _retry = FirstRetry / 2;
        _nextTry = Now + FirstRetry;
    }

    private bool Connect()
    {
        (IAudioOutput? output, string why) = _open();
        _lastWhy = output is not null ? " (the device took no sound)" : why.Length > 0 ? $" ({why})" : "";
        if (output is null) return false;
        _output = output;
        return true;
    }

    private void Retry()
    {
        // Right after a loss the device is usually back within seconds (a restarting server); past that, and on a
        // machine with no sound at all, each try that finds nothing waits longer, up to half a minute.
        if (_quickLeft > 0) _quickLeft--;
        else _retry = Math.Min(_retry * 2, LongestRetry);
        _nextTry = Now + _retry;
        Connect();
    }

    private void Note(bool warning, string text) => _notes.Enqueue((warning, text));

    public void Dispose()
    {
        _quit = true;
        if (_thread.IsAlive) _thread.Join(TimeSpan.FromSeconds(3));
        Watch();
    }

    /// <summary>
    /// Which device to open: PulseAudio where its library is installed; raylib's device where it is not or no
    /// server answers, until PulseAudio has once played (then a lost server is waited for, not replaced).
    /// </summary>
    private sealed class DeviceChoice(string productName)
    {
        private bool _noPulse;
        private bool _pulsePlayed;
        private bool _saidStuck;

        public Action<string>? Warn { get; set; }

        public (IAudioOutput?, string) Open()
        {
            string why = "PulseAudio: not installed";
            if (!_noPulse)
            {
                PulseAudioOutput? pulse = PulseAudioOutput.TryOpen(productName, out string reason, out _noPulse);
                if (pulse is not null)
                {
                    _pulsePlayed = true;
                    return (pulse, "");
                }
                why = "PulseAudio: " + reason;
                if (_pulsePlayed) return (null, why);
            }
            if (RaylibStreamOutput.Stuck)
            {
                if (_noPulse && !_saidStuck)
                {
                    _saidStuck = true;
                    Warn?.Invoke("The lost sound device does not let go; the game goes on without sound.");
                }
                return (null, why + "; the lost device does not let go");
            }
            return RaylibStreamOutput.TryOpen() is { } raylib ? (raylib, "") : (null, why + "; no other device");
        }
    }
}
