using System.Diagnostics;
using Plateful.Content.Data;
using Plateful.Platform.Logging;

namespace Plateful.Content.Autoplay;

/// <summary>
/// <c>--validate-levels</c> shared among worker processes (the game itself with <c>--validate-worker</c>): each
/// worker is sent one level id at a time, the longest levels first (<see cref="RecordedSeconds"/>), and answers with the level's lines and
/// <see cref="DoneMarker"/>; the next id goes to whichever worker is free. The lines are printed in the order of
/// the content, then the one summary line. Each level plays as in a fresh run (<see cref="LevelValidator"/>), so
/// the lines are the same however the levels were shared out. A worker that ends or stays silent for
/// <see cref="LevelTimeout"/> in the middle of a level fails that level with the reason, and a new worker takes
/// the rest.
/// </summary>
public sealed class ValidationWorkers
{
    /// <summary>
    /// Starts a worker's line that ends a level's answer: "validate-worker: done ID passed|failed", and after it
    /// " in S s" when the worker says how many wall seconds the level took it.
    /// </summary>
    public const string DoneMarker = "validate-worker: done";

    /// <summary>
    /// Most workers a run starts by default, however many cores there are: the longest level decides the wall
    /// time once a few workers share the rest, and each worker spends a second or so starting.
    /// </summary>
    public const int MaxDefaultJobs = 8;

    readonly IReadOnlyList<PlayableLevel> levels;
    readonly IReadOnlyDictionary<string, int> numbers;
    readonly Launcher launcher;
    readonly TextWriter output;
    readonly int jobs;
    readonly string?[][] answers;
    readonly bool[] passed;
    Queue<int> pending = new();
    readonly Dictionary<string, double> taken = new(StringComparer.Ordinal);
    readonly object gate = new();
    int printed;

    /// <param name="levels">The levels of <paramref name="content"/> to play, in its order (the order of the lines).</param>
    /// <param name="startWorker">
    /// The command of one worker, given the worker's number in this run (1, 2, … however many are started, each once,
    /// from whichever slot starts it); the worker reads level ids on its standard input.
    /// </param>
    public ValidationWorkers(GameContent content, IReadOnlyList<PlayableLevel> levels, int jobs, Func<int, ProcessStartInfo> startWorker, TextWriter output, TextWriter errors)
        : this(content, levels, jobs, new Launcher(startWorker, errors), output, errors) { }

    /// <param name="launcher">Starts the workers; it may have started some already (<see cref="Launcher.StartAhead"/>).</param>
    public ValidationWorkers(GameContent content, IReadOnlyList<PlayableLevel> levels, int jobs, Launcher launcher, TextWriter output, TextWriter errors)
    {
        this.levels = levels;
        numbers = LevelValidator.Numbers(content);
        this.jobs = Math.Clamp(jobs, 1, Math.Max(1, levels.Count));
        this.launcher = launcher;
        this.output = output;
        answers = new string?[levels.Count][];
        passed = new bool[levels.Count];
    }

    /// <summary>
    /// Wall seconds the levels took in an earlier run (<see cref="LevelTimes"/>): the longest are handed out first, so
    /// that a long level does not start last and keep the others waiting. Without a record, the biggest pools go first.
    /// </summary>
    public IReadOnlyDictionary<string, double> RecordedSeconds { get; init; } = new Dictionary<string, double>();

    /// <summary>After <see cref="Run"/>: the wall seconds each level took in its worker (levels whose worker was lost are left out).</summary>
    public IReadOnlyDictionary<string, double> TakenSeconds => taken;

    /// <summary>Wall time a worker may take over one level before it is taken for hung and stopped.</summary>
    public TimeSpan LevelTimeout { get; init; } = TimeSpan.FromMinutes(5);

    /// <summary>The default number of workers: one per core this process may use, at most <see cref="MaxDefaultJobs"/>.</summary>
    public static int DefaultJobs => Math.Clamp(Environment.ProcessorCount, 1, MaxDefaultJobs);

    /// <summary>Plays every level; returns the exit code (0 when every level passed).</summary>
    public int Run()
    {
        pending = new Queue<int>(LevelTimes.LongestFirst(levels, RecordedSeconds));
        var slots = Enumerable.Range(0, jobs).Select(_ => Task.Run(Serve)).ToArray();
        Task.WaitAll(slots);
        var failed = Enumerable.Range(0, levels.Count).Where(i => !passed[i]).Select(i => levels[i].Level.Id).ToList();
        output.WriteLine(LevelValidator.Summary(levels.Count, failed));
        output.Flush();
        return failed.Count == 0 ? 0 : 1;
    }

    /// <summary>One worker slot: takes levels off the queue until it is empty, starting a new worker after one is lost.</summary>
    async Task Serve()
    {
        Worker? worker = null;
        try
        {
            while (Take() is { } i)
            {
                string? startProblem = null;
                try { worker ??= launcher.Next(); }
                catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
                {
                    startProblem = $"the worker process could not be started: {e.Message}";
                }
                long started = Stopwatch.GetTimestamp();
                var (lines, ok, problem) = worker is null ? ([], false, startProblem) : await worker.Play(levels[i].Level.Id, LevelTimeout);
                double seconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
                Log.Info($"validate-levels: {levels[i].Level.Id} took {seconds:F2} wall seconds in a worker");
                // The level's own time when the worker says it: a worker's first level also waited for the worker to start.
                if (problem is null) lock (gate) taken[levels[i].Level.Id] = worker?.LastSeconds ?? seconds;
                if (problem is not null)
                {
                    Log.Warning($"validate-levels: {levels[i].Level.Id}: {problem}");
                    lines = [.. lines, .. LevelValidator.Lines(Lost(i, problem))];
                    worker?.Stop();
                    worker = null;
                }
                Answer(i, lines, ok);
            }
        }
        finally
        {
            if (worker is not null) await worker.Finish();
        }
    }

    int? Take()
    {
        lock (gate) return pending.Count > 0 ? pending.Dequeue() : null;
    }

    LevelResult Lost(int i, string problem)
    {
        var level = levels[i];
        return new LevelResult(numbers[level.Level.Id], level.GroupIndex, level.IsBonusLevel ? -1 : level.LevelIndex, level.Level.Id,
            Completed: false, Stars: 0, Seconds: 0f, Pieces: 0, problem);
    }

    /// <summary>Stores a level's lines and prints every level of the content order whose turn has come.</summary>
    void Answer(int i, IReadOnlyList<string> lines, bool ok)
    {
        lock (gate)
        {
            answers[i] = [.. lines];
            passed[i] = ok;
            while (printed < levels.Count && answers[printed] is { } ready)
            {
                foreach (var line in ready) output.WriteLine(line);
                printed++;
            }
            output.Flush();
        }
    }

    /// <summary>
    /// Starts the workers of one run, each with its number in the run (1, 2, …) whichever slot asks for it. A run can
    /// have some started ahead, while this process is still reading the content: they start up side by side with it
    /// and the first levels go to them. Those no slot took are sent away when the launcher is disposed.
    /// </summary>
    public sealed class Launcher : IDisposable
    {
        readonly Func<int, ProcessStartInfo> command;
        readonly TextWriter errors;
        readonly System.Collections.Concurrent.ConcurrentQueue<Task<Worker?>> ahead = new();
        int started;

        /// <param name="command">The command of the worker with this number; it reads level ids on its standard input.</param>
        public Launcher(Func<int, ProcessStartInfo> command, TextWriter errors)
        {
            this.command = command;
            this.errors = errors;
        }

        /// <summary>Starts <paramref name="count"/> workers now (on the thread pool; one that cannot start is started again when needed).</summary>
        public void StartAhead(int count)
        {
            for (int i = 0; i < count; i++)
            {
                int number = Interlocked.Increment(ref started);
                ahead.Enqueue(Task.Run(() =>
                {
                    try { return Worker.Start(command(number), errors); }
                    catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException) { return null; }
                }));
            }
        }

        /// <summary>A worker started ahead, or a new one.</summary>
        internal Worker Next()
        {
            while (ahead.TryDequeue(out var early))
                if (early.Result is { } worker) return worker;
            return Worker.Start(command(Interlocked.Increment(ref started)), errors);
        }

        public void Dispose()
        {
            var unused = new List<Task>();
            while (ahead.TryDequeue(out var early))
                if (early.Result is { } worker) unused.Add(worker.Finish());
            Task.WaitAll(unused);
        }
    }

    /// <summary>One running worker process.</summary>
    internal sealed class Worker
    {
        readonly Process process;
        readonly TextWriter errors;
        readonly List<string> lastErrors = new();

        Worker(Process process, TextWriter errors)
        {
            this.process = process;
            this.errors = errors;
        }

        public static Worker Start(ProcessStartInfo info, TextWriter errors)
        {
            info.UseShellExecute = false;
            info.RedirectStandardInput = true;
            info.RedirectStandardOutput = true;
            info.RedirectStandardError = true;
            var process = new Process { StartInfo = info };
            var worker = new Worker(process, errors);
            process.ErrorDataReceived += (_, e) => worker.OnError(e.Data);
            process.Start();
            process.BeginErrorReadLine();
            return worker;
        }

        void OnError(string? line)
        {
            if (line is null) return;
            lock (lastErrors)
            {
                lastErrors.Add(line);
                if (lastErrors.Count > 3) lastErrors.RemoveAt(0);
            }
            lock (errors) errors.WriteLine(line);
        }

        string LastError()
        {
            lock (lastErrors) return lastErrors.Count == 0 ? "" : ": " + lastErrors[^1];
        }

        /// <summary>The seconds the worker said its last level took (null when it did not say).</summary>
        public double? LastSeconds => ownSeconds;

        double? ownSeconds;

        /// <summary>"ID passed" or "ID failed", with or without " in S s" (the level's own wall seconds in the worker) after it.</summary>
        static bool Verdict(string rest, string id, string verdict, out double? seconds)
        {
            seconds = null;
            var head = $"{id} {verdict}";
            if (rest == head) return true;
            if (!rest.StartsWith(head + " in ", StringComparison.Ordinal) || !rest.EndsWith(" s", StringComparison.Ordinal)) return false;
            if (double.TryParse(rest[(head.Length + 4)..^2], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var s)) seconds = s;
            return true;
        }

        /// <summary>Sends one level id; returns the level's lines, whether it passed, and the problem when the worker was lost.</summary>
        public async Task<(List<string> lines, bool passed, string? problem)> Play(string id, TimeSpan timeout)
        {
            var lines = new List<string>();
            ownSeconds = null;
            var deadline = Stopwatch.StartNew();
            try
            {
                await process.StandardInput.WriteLineAsync(id);
                await process.StandardInput.FlushAsync();
                while (true)
                {
                    var left = timeout - deadline.Elapsed;
                    if (left <= TimeSpan.Zero) throw new TimeoutException();
                    var line = await process.StandardOutput.ReadLineAsync().WaitAsync(left);
                    if (line is null) break;
                    if (line.StartsWith(DoneMarker, StringComparison.Ordinal))
                    {
                        var rest = line[DoneMarker.Length..].Trim();
                        if (Verdict(rest, id, "passed", out ownSeconds)) return (lines, true, null);
                        if (rest.StartsWith(id + " failed: ", StringComparison.Ordinal)) return (lines, false, "the worker: " + rest[(id.Length + 9)..]);
                        if (Verdict(rest, id, "failed", out ownSeconds)) return (lines, false, null);
                        continue;
                    }
                    lines.Add(line);
                }
            }
            catch (TimeoutException)
            {
                return (lines, false, $"the worker process gave no answer within {timeout.TotalSeconds:0} s and was stopped");
            }
            catch (IOException)
            {
                // The worker's input closed under it: it has ended.
            }
            if (process.WaitForExit(2000))
            {
                // The timed wait does not wait for the last error lines; this one does, so the reason is not lost.
                using var drained = new CancellationTokenSource(TimeSpan.FromSeconds(2));
                try { await process.WaitForExitAsync(drained.Token); }
                catch (OperationCanceledException) { }
            }
            string code = process.HasExited ? $" with exit code {process.ExitCode}" : "";
            return (lines, false, $"the worker process ended{code} before the level was over{LastError()}");
        }

        public void Stop()
        {
            try { if (!process.HasExited) process.Kill(entireProcessTree: true); }
            catch (InvalidOperationException) { }
            process.WaitForExit(5000);
            process.Dispose();
        }

        /// <summary>No more levels: closes the worker's input and waits for it to quit.</summary>
        public async Task Finish()
        {
            try { process.StandardInput.Close(); }
            catch (IOException) { }
            using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(30));
            try { await process.WaitForExitAsync(wait.Token); }
            catch (OperationCanceledException) { }
            Stop();
        }
    }
}
