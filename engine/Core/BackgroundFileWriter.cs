namespace Quillmarsh.Engine;

/// <summary>
/// Writes files whole (through <see cref="AtomicFile"/>) off the frame thread, one at a time, so a
/// save's flushes and rename never stall a frame. A file asked for again before its write began
/// is written once, with the newest bytes; a write already under way is finished, never cut, and
/// the newer bytes follow it. A failure is kept and logged by <see cref="ReportFailures"/> on the
/// frame thread. Without <c>inBackground</c> every write is done at once on the caller's thread.
/// </summary>
public sealed class BackgroundFileWriter
{
    readonly record struct Job(string Path, byte[] Bytes, string FailureText);

    readonly object gate = new();
    // Queued paths in the order first asked for, each with its newest bytes.
    readonly List<Job> queued = new();
    readonly List<(string Text, Exception Error)> failures = new();
    // What stood at a path and was no plain file, kept aside by a write: told on the frame thread too.
    readonly List<string> keptAside = new();
    readonly Action<string, byte[]> writeFile;
    string? writing;
    readonly Thread? worker;

    public BackgroundFileWriter(bool inBackground, Action<string, byte[]>? writeFile = null)
    {
        InBackground = inBackground;
        this.writeFile = writeFile ?? WriteWhole;
        if (inBackground)
        {
            // Started now, not by the first save: starting a thread takes the frame's time.
            worker = new Thread(Work) { IsBackground = true, Name = "File writer" };
            worker.Start();
        }
    }

    public bool InBackground { get; }

    /// <summary>
    /// Writes bytes to path whole; a failure is logged as failureText, the path and the reason.
    /// In the background the bytes are the caller's to give away: they must not change afterwards.
    /// False only when a write done at once failed (it is then in the log already).
    /// </summary>
    public bool Write(string path, byte[] bytes, string failureText, Log log)
    {
        path = Path.GetFullPath(path);
        if (!InBackground)
        {
            try
            {
                writeFile(path, bytes);
                ReportKeptAside(log);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                log.Error(failureText + path + ": " + e.Message);
                return false;
            }
        }
        lock (gate)
        {
            int at = queued.FindIndex(j => j.Path == path);
            if (at >= 0)
            {
                queued[at] = new Job(path, bytes, failureText);
            }
            else
            {
                queued.Add(new Job(path, bytes, failureText));
            }
            Monitor.PulseAll(gate);
        }
        return true;
    }

    /// <summary>Whether a write of path is queued or under way.</summary>
    public bool IsPending(string path)
    {
        path = Path.GetFullPath(path);
        lock (gate)
        {
            return writing == path || queued.Exists(j => j.Path == path);
        }
    }

    /// <summary>Returns once no write of path is queued or under way (before reading or deleting it).</summary>
    public void WaitFor(string path)
    {
        path = Path.GetFullPath(path);
        lock (gate)
        {
            while (writing == path || queued.Exists(j => j.Path == path))
            {
                Monitor.Wait(gate);
            }
        }
    }

    /// <summary>Returns once every write asked for is done (before the game quits).</summary>
    public void WaitForAll()
    {
        lock (gate)
        {
            while (writing != null || queued.Count > 0)
            {
                Monitor.Wait(gate);
            }
        }
    }

    void WriteWhole(string path, byte[] bytes)
    {
        if (AtomicFile.WriteAllBytes(path, bytes) is { } kept)
        {
            lock (gate)
            {
                keptAside.Add("What stood at " + path + " was no plain file; it was kept as " + kept);
            }
        }
    }

    void ReportKeptAside(Log log)
    {
        lock (gate)
        {
            foreach (string line in keptAside)
            {
                log.Error(line);
            }
            keptAside.Clear();
        }
    }

    /// <summary>Logs the failures of background writes since the last call, as errors; call on the frame thread.</summary>
    public void ReportFailures(Log log)
    {
        if (!InBackground)
        {
            return;
        }
        ReportKeptAside(log);
        lock (gate)
        {
            foreach (var (text, error) in failures)
            {
                log.Error(text + error.Message);
            }
            failures.Clear();
        }
    }

    void Work()
    {
        while (true)
        {
            Job job;
            lock (gate)
            {
                while (queued.Count == 0)
                {
                    Monitor.Wait(gate);
                }
                job = queued[0];
                queued.RemoveAt(0);
                writing = job.Path;
            }
            try
            {
                writeFile(job.Path, job.Bytes);
            }
            catch (Exception e)
            {
                // Anything thrown here would end the process: every failure is the frame's to report.
                lock (gate)
                {
                    failures.Add((job.FailureText + job.Path + ": ", e));
                }
            }
            lock (gate)
            {
                writing = null;
                Monitor.PulseAll(gate);
            }
        }
    }
}
