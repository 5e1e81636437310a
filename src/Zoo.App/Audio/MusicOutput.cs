using Raylib_cs;

namespace Zoo.App.Audio;

/// <summary>
/// Streams the tune the game asks for, round and round. The loops are synthesised on a worker thread,
/// so the first frames never wait for them: the music starts once its loop is ready. Each frame hands
/// raylib the next stretch of the loop as its buffer empties.
/// </summary>
internal sealed class MusicOutput : IDisposable
{
    // Frames per half of raylib's double buffer (186 ms): a frame that stalls that long, a level loading
    // say, still finds the next half filled.
    public const int ChunkFrames = 4096;

    private readonly Dictionary<string, TaskCompletionSource<short[]>> _loops = new();
    private readonly short[] _chunk = new short[ChunkFrames];
    private readonly HashSet<string> _reported = new();
    private readonly TextWriter _errors;
    private AudioStream _stream;
    private bool _started, _paused, _synthesising;
    private string? _wanted;
    private short[]? _loop;
    private int _position;
    private float _volume = -1f;

    private MusicOutput(AudioStream stream, TextWriter errors)
    {
        _stream = stream;
        _errors = errors;
        foreach (var name in MusicSynth.Names) _loops[name] = new TaskCompletionSource<short[]>(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    /// <summary>The tune in the stream, null before the first; heard unless <see cref="Paused"/>.</summary>
    public string? Playing { get; private set; }

    public bool Paused => !_started || _paused;

    /// <summary>How long the worker took for each loop made so far, in milliseconds.</summary>
    public IReadOnlyDictionary<string, double> SynthesisMs => _synthesisMs;

    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, double> _synthesisMs = new();

    /// <summary>A stream on the open audio device; null (reported) when raylib cannot make one.</summary>
    public static MusicOutput? Open(TextWriter errors)
    {
        Raylib.SetAudioStreamBufferSizeDefault(ChunkFrames);
        var stream = Raylib.LoadAudioStream((uint)MusicSynth.SampleRate, 16, 1);
        Raylib.SetAudioStreamBufferSizeDefault(0);
        if (Raylib.IsAudioStreamValid(stream))
        {
            return new MusicOutput(stream, errors);
        }
        errors.WriteLine("no music: the audio device would not open a stream");
        return null;
    }

    /// <summary>Plays <paramref name="tune"/> at <paramref name="volume"/>; null or 0 is silence, and the tune resumes where it paused.</summary>
    public void Update(string? tune, float volume)
    {
        if (tune == null || volume <= 0f)
        {
            Pause();
            return;
        }
        var key = SoundSynth.Key(tune);
        Volatile.Write(ref _wanted, key);
        if (key != Playing && !Switch(key)) return;
        if (volume != _volume) Raylib.SetAudioStreamVolume(_stream, _volume = volume);
        Fill();
        if (!_started)
        {
            Raylib.PlayAudioStream(_stream);
            _started = true;
            StartTrace.Mark("music playing");
        }
        else if (_paused) Raylib.ResumeAudioStream(_stream);
        _paused = false;
    }

    private bool Switch(string key)
    {
        if (!_loops.TryGetValue(key, out var made))
        {
            if (_reported.Add(key)) _errors.WriteLine($"no tune named '{key}'; playing no music (known: {string.Join(", ", MusicSynth.Names)})");
            Pause();
            return false;
        }
        var task = made.Task;
        if (!task.IsCompleted) { Pause(); return false; }
        if (task.IsFaulted)
        {
            if (_reported.Add(key)) _errors.WriteLine($"tune '{key}' could not be made: {task.Exception!.InnerException!.Message}");
            Pause();
            return false;
        }
        // A new tune starts from its top, without the old one's queued stretch.
        Raylib.StopAudioStream(_stream);
        _started = _paused = false;
        _loop = task.Result;
        _position = 0;
        Playing = key;
        return true;
    }

    /// <summary>
    /// One low-priority worker makes the loops one at a time, so the frame keeps its cores; the tune asked
    /// for is made next, the others after it. The window starts it once the first frame is up: beside the
    /// first frame it made that frame's step 1.5 to 2.4 times as long.
    /// </summary>
    public void StartSynthesis()
    {
        if (_synthesising) return;
        _synthesising = true;
        var worker = new Thread(() =>
        {
            var left = new List<string>(MusicSynth.Names);
            while (left.Count > 0)
            {
                var wanted = Volatile.Read(ref _wanted);
                var name = wanted != null && left.Contains(wanted) ? wanted : left[0];
                left.Remove(name);
                var clock = System.Diagnostics.Stopwatch.StartNew();
                try
                {
                    var loop = MusicSynth.Make(name);
                    _synthesisMs[name] = clock.Elapsed.TotalMilliseconds;
                    _loops[name].SetResult(loop);
                }
                catch (Exception e) { _loops[name].SetException(e); }
            }
        })
        { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "music synthesis" };
        worker.Start();
    }

    private unsafe void Fill()
    {
        var loop = _loop!;
        while (Raylib.IsAudioStreamProcessed(_stream))
        {
            for (int i = 0; i < ChunkFrames; i++)
            {
                _chunk[i] = loop[_position];
                if (++_position == loop.Length) _position = 0;
            }
            fixed (short* data = _chunk) Raylib.UpdateAudioStream(_stream, data, ChunkFrames);
        }
    }

    private void Pause()
    {
        if (_started && !_paused) Raylib.PauseAudioStream(_stream);
        _paused = true;
    }

    public void Dispose()
    {
        if (!Raylib.IsAudioStreamValid(_stream)) return;
        Raylib.UnloadAudioStream(_stream);
        _stream = default;
    }
}
