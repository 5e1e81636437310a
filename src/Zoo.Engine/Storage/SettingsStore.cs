namespace Zoo.Engine.Storage;

/// <summary>
/// The saved settings: int, float and text values under text keys, kept in memory and mirrored to
/// <c>settings.dat</c> in a data folder.
/// <para>
/// Every set is seen by the next get at once. Saving happens on a background thread: the first change
/// wakes it, it waits a moment (50 ms) so a burst of changes is written once, then writes the whole
/// set of values atomically (see <see cref="SettingsFileWriter"/>), so a set never waits for the disk.
/// Setting a value equal to the stored one (same type, same bits) writes nothing.
/// </para>
/// <para>
/// Reading a key stored with another type: <see cref="GetFloat"/> of an int gives the int as a float
/// (rounded past 2^24); <see cref="GetInt"/> of a float gives it only when it is a whole number in int range;
/// every other mix (text as a number, a number as text) gives the fallback. Nothing is parsed from text.
/// </para>
/// <para>
/// Meant for one thread (the game's), though every member is safe to call from any. The report callback
/// is called on the opening thread for load problems and on the writer thread for save problems.
/// </para>
/// </summary>
public sealed class SettingsStore : ISettingsStore, ISettingsSnapshot, IDisposable
{
    private const int CoalesceMilliseconds = 50;
    private const int RetryMilliseconds = 1000;
    private const int CloseBatchWaitMilliseconds = 250;

    private readonly object _gate = new();
    private readonly Dictionary<string, SettingsValue> _values;
    private readonly string? _folder;
    private readonly Action<string> _report;
    private readonly Thread? _writer;
    private readonly EventHandler? _onProcessExit;

    // Versions count effective changes; Flush waits until the written version catches up.
    private long _version;
    private long _writtenVersion;
    private long _attempts;
    private long _failedAttempt;
    private Exception? _lastError;
    private int _flushWaiters;
    private int _batchDepth;

    // Set by the writer when it is waiting out a batch: whoever ends the batch hands it a copy, because
    // a caller batching in a tight loop would otherwise never let it catch the store between batches.
    private bool _snapshotWanted;

    // Only an idle writer is woken by a change; waking it on every set of a burst makes it fight the caller for the lock.
    private bool _writerIdle;
    private KeyValuePair<string, SettingsValue>[]? _handedOver;
    private long _handedOverVersion;
    private bool _fileIsGood;
    private bool _stopping;
    private bool _disposed;

    // Set once nothing more will be saved. Until then a batch that was open when Dispose came may finish.
    private bool _closed;

    private SettingsStore(string? folder, SettingsLoadResult loaded, Action<string> report)
    {
        _folder = folder;
        _values = loaded.Values;
        _report = report;
        LoadSource = loaded.Source;
        LoadMessage = loaded.Message;
        _fileIsGood = loaded.Source == SettingsLoadSource.File;
        if (folder is null || loaded.MustNotSave)
        {
            return;
        }

        _writer = new Thread(WriteLoop) { IsBackground = true, Name = "Settings writer" };
        _writer.Start();

        // A game that exits without disposing still gets its last changes saved.
        _onProcessExit = (_, _) => Dispose();
        AppDomain.CurrentDomain.ProcessExit += _onProcessExit;
    }

    /// <summary>The folder the file lives in; null for an in-memory store.</summary>
    public string? Folder => _folder;

    /// <summary>Full path of the settings file; null for an in-memory store.</summary>
    public string? FilePath => _folder is null ? null : Path.Combine(_folder, SettingsFileWriter.FileName);

    /// <summary>
    /// False for an in-memory store, and when a copy on disk is there but could not be read: the store then
    /// runs in memory for the whole run, so it never writes over progress it could not see.
    /// </summary>
    public bool Saving => _writer is not null;

    /// <summary>Where the values came from when the store was opened.</summary>
    public SettingsLoadSource LoadSource { get; }

    /// <summary>One or two sentences naming the files tried and what was wrong with them, if anything.</summary>
    public string LoadMessage { get; }

    /// <summary>Internal hook so tests can stop a save at a chosen point.</summary>
    internal Action<SettingsWriteStage>? WriteStageReached { get; set; }

    /// <summary>
    /// Opens (creating if needed) the store in <paramref name="folder"/>: loads settings.dat, else settings.bak,
    /// else starts empty, moving any bad file aside. Load problems go to <paramref name="report"/>
    /// (standard error when null), and so do later save failures.
    /// </summary>
    /// <exception cref="IOException">The folder cannot be created.</exception>
    public static SettingsStore Open(string folder, Action<string>? report = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        var full = Path.GetFullPath(folder);
        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"Cannot use {full} as the settings folder: {e.Message}", e);
        }

        report ??= message => Console.Error.WriteLine($"settings: {message}");
        var loaded = SettingsFileLoader.Load(full);
        if (loaded.HadFault)
        {
            report(loaded.Message);
        }

        return new SettingsStore(full, loaded, report);
    }

    /// <summary>A store that never touches the disk, for tests and for running without a data folder.</summary>
    public static SettingsStore InMemory() =>
        new(null, new SettingsLoadResult(new(StringComparer.Ordinal), SettingsLoadSource.Defaults, "In memory only: nothing is saved.", false), _ => { });

    public bool HasKey(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        lock (_gate)
        {
            return _values.ContainsKey(key);
        }
    }

    public int GetInt(string key, int fallback = 0)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        lock (_gate)
        {
            if (!_values.TryGetValue(key, out var value))
            {
                return fallback;
            }

            return value.Kind switch
            {
                SettingsValueKind.Int => value.Bits,
                SettingsValueKind.Float when IsWholeInt(value.Float) => (int)value.Float,
                _ => fallback,
            };
        }
    }

    public float GetFloat(string key, float fallback = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        lock (_gate)
        {
            if (!_values.TryGetValue(key, out var value))
            {
                return fallback;
            }

            return value.Kind switch
            {
                SettingsValueKind.Float => value.Float,
                SettingsValueKind.Int => value.Bits,
                _ => fallback,
            };
        }
    }

    public string GetString(string key, string fallback = "")
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        lock (_gate)
        {
            return _values.TryGetValue(key, out var value) && value.Kind == SettingsValueKind.String ? value.Text! : fallback;
        }
    }

    public IReadOnlyList<KeyValuePair<string, object>> Snapshot()
    {
        KeyValuePair<string, SettingsValue>[] copy;
        lock (_gate)
        {
            copy = _values.ToArray();
        }

        Array.Sort(copy, static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        var list = new List<KeyValuePair<string, object>>(copy.Length);
        foreach (var (key, value) in copy)
        {
            object boxed = value.Kind switch
            {
                SettingsValueKind.Int => value.Bits,
                SettingsValueKind.Float => value.Float,
                _ => value.Text!,
            };
            list.Add(new(key, boxed));
        }

        return list;
    }

    public void SetInt(string key, int value) => Put(key, SettingsValue.OfInt(value));

    /// <exception cref="ArgumentException">The value is NaN or infinite; such values cannot be saved.</exception>
    public void SetFloat(string key, float value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        if (!float.IsFinite(value))
        {
            throw new ArgumentException($"Cannot save {value} under \"{key}\": only finite numbers can be saved, not NaN or infinity.", nameof(value));
        }

        Put(key, SettingsValue.OfFloat(value));
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, SettingsValue.OfString(value));
    }

    public void DeleteKey(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        lock (_gate)
        {
            ThrowIfClosedToChanges();
            if (_values.Remove(key))
            {
                Changed();
            }
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            ThrowIfClosedToChanges();
            if (_values.Count > 0)
            {
                _values.Clear();
                Changed();
            }
        }
    }

    /// <summary>
    /// Holds saving back until the returned scope is disposed, so changes that belong together
    /// (money spent and the thing bought) reach the disk together or not at all. Scopes nest.
    /// </summary>
    public IDisposable BeginBatch()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            _batchDepth++;
        }

        return new BatchScope(this);
    }

    /// <summary>
    /// <see cref="BeginBatch"/> without a scope object, for a caller that batches every frame. Allowed after
    /// disposal (there is nothing left to hold back then), so a frame that outlives the store still runs.
    /// </summary>
    public void EnterBatch()
    {
        lock (_gate)
        {
            _batchDepth++;
        }
    }

    /// <exception cref="InvalidOperationException">No batch is open.</exception>
    public void ExitBatch() => EndBatch();

    /// <summary>Blocks until every change made so far is durably on disk.</summary>
    /// <exception cref="IOException">Saving failed; the values stay in memory and saving keeps retrying.</exception>
    /// <exception cref="InvalidOperationException">Called inside a batch, which would wait for itself.</exception>
    public void Flush()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            if (_batchDepth > 0)
            {
                throw new InvalidOperationException("Flush was called inside a batch; a batch is saved when it ends, so end it first.");
            }

            var target = _version;
            if (_writer is null || _writtenVersion >= target)
            {
                return;
            }

            var attemptsBefore = _attempts;
            _flushWaiters++;
            Monitor.PulseAll(_gate);
            try
            {
                while (_writtenVersion < target)
                {
                    ObjectDisposedException.ThrowIf(_closed, this);
                    if (_failedAttempt > attemptsBefore)
                    {
                        throw new IOException($"Could not save settings to {FilePath}: {_lastError!.Message}", _lastError);
                    }

                    Monitor.Wait(_gate);
                }
            }
            finally
            {
                _flushWaiters--;
            }
        }
    }

    /// <summary>
    /// Saves what is pending (reporting, not throwing, if that fails) and stops the writer. A batch open on
    /// another thread (the game's frame, when the process is told to exit) gets a moment to end first, so it is
    /// saved whole; changes after that are refused.
    /// </summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            _stopping = true;
            _closed |= _writer is null;
            Monitor.PulseAll(_gate);
        }

        _writer?.Join();
        if (_onProcessExit is not null)
        {
            AppDomain.CurrentDomain.ProcessExit -= _onProcessExit;
        }
    }

    private void Put(string key, SettingsValue value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        lock (_gate)
        {
            ThrowIfClosedToChanges();
            if (_values.TryGetValue(key, out var old) && old.Equals(value))
            {
                return;
            }

            _values[key] = value;
            Changed();
        }
    }

    private void Changed()
    {
        _version++;
        if (_writerIdle)
        {
            _writerIdle = false;
            Monitor.PulseAll(_gate);
        }
    }

    private void EndBatch()
    {
        lock (_gate)
        {
            if (_batchDepth == 0)
            {
                throw new InvalidOperationException("A settings batch was ended that was never begun.");
            }

            if (--_batchDepth == 0 && _snapshotWanted)
            {
                _snapshotWanted = false;
                _handedOver = _values.ToArray();
                _handedOverVersion = _version;
                Monitor.PulseAll(_gate);
            }
        }
    }

    private void WriteLoop()
    {
        var failing = false;
        long? stopDeadline = null;
        while (true)
        {
            KeyValuePair<string, SettingsValue>[] snapshot;
            long version;
            long attempt;
            bool fileIsGood;
            bool lastWrite;
            lock (_gate)
            {
                while (!_stopping && _version == _writtenVersion)
                {
                    _writerIdle = true;
                    Monitor.Wait(_gate);
                }

                _writerIdle = false;

                if (_version == _writtenVersion)
                {
                    _closed = true;
                    return;
                }

                // Let the burst finish (or, after a failure, give the disk a rest) unless someone is waiting.
                var deadline = Environment.TickCount64 + (failing ? RetryMilliseconds : CoalesceMilliseconds);
                while (!_stopping && _flushWaiters == 0)
                {
                    var left = deadline - Environment.TickCount64;
                    if (left <= 0)
                    {
                        break;
                    }

                    Monitor.Wait(_gate, (int)left);
                }

                if (_batchDepth > 0)
                {
                    // Closing does not wait long for an open batch (the game's frame): it may be the
                    // closing thread's own, and then it never ends while we wait.
                    _snapshotWanted = true;
                    while (_handedOver is null)
                    {
                        if (_stopping)
                        {
                            stopDeadline ??= Environment.TickCount64 + CloseBatchWaitMilliseconds;
                            var left = stopDeadline.Value - Environment.TickCount64;
                            if (left <= 0)
                            {
                                break;
                            }

                            Monitor.Wait(_gate, (int)left);
                        }
                        else
                        {
                            Monitor.Wait(_gate);
                        }
                    }

                    _snapshotWanted = false;
                }

                // Inside a batch only what was handed over is whole; outside one, the live values are
                // newer than any handover and just as whole.
                if (_handedOver is not null && _batchDepth > 0)
                {
                    snapshot = _handedOver;
                    version = _handedOverVersion;
                }
                else
                {
                    snapshot = _values.ToArray();
                    version = _version;
                }

                _handedOver = null;
                attempt = ++_attempts;
                fileIsGood = _fileIsGood;

                // Closing saves once: anything changed after this snapshot belongs to a batch that was
                // still open when the store closed.
                lastWrite = _stopping;
            }

            Exception? error = null;
            try
            {
                SettingsFileWriter.Write(_folder!, SettingsFileFormat.Serialize(snapshot), fileIsGood, WriteStageReached);
            }
            catch (Exception e)
            {
                // Anything at all: the writer must outlive a full disk or a yanked drive.
                error = e;
            }

            // Report before publishing the outcome, so whoever Flush wakes has already been told.
            if (error is not null && !failing)
            {
                _report($"Could not save settings to {FilePath} ({error.Message}); the values are kept in memory and saving will be retried.");
            }
            else if (error is null && failing)
            {
                _report($"Settings saved to {FilePath} again.");
            }

            failing = error is not null;
            bool stopping;
            lock (_gate)
            {
                if (error is null)
                {
                    _writtenVersion = version;
                    _fileIsGood = true;
                }
                else
                {
                    _failedAttempt = attempt;
                    _lastError = error;
                }

                stopping = _stopping;
                _closed |= lastWrite || (failing && stopping);
                Monitor.PulseAll(_gate);
            }

            if (failing && stopping)
            {
                _report($"Could not save settings to {FilePath} while closing; the latest changes are lost.");
                return;
            }

            if (lastWrite)
            {
                return;
            }
        }
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    private void ThrowIfClosedToChanges() => ObjectDisposedException.ThrowIf(_closed || (_disposed && _batchDepth == 0), this);

    private static bool IsWholeInt(float f) => f >= int.MinValue && f < 2147483648f && MathF.Truncate(f) == f;

    private sealed class BatchScope(SettingsStore store) : IDisposable
    {
        private int _ended;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _ended, 1) == 0)
            {
                store.EndBatch();
            }
        }
    }
}
