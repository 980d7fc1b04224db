namespace ThreeCities.Engine.Platform;

/// <summary>
/// The engine's log. Entries keep the game's rich-text prefixes for the in-game console; the terminal and the
/// log file get them stripped. Safe to call from any thread; each host also keeps the entries of its own thread.
/// </summary>
public static class Log
{
    private static readonly object Lock = new();
    private static TextWriter? _file;

    // Set once the log file could not be opened or written: from then on the lines go to the terminal instead,
    // so that a read-only or full disk never silences the log, nor crashes the game at its next line.
    private static bool _fileFailed;

    /// <summary>Write plain lines to standard error (the desktop host turns it on).</summary>
    public static bool ToTerminal { get; set; }

    /// <summary>
    /// The least serious entry that reaches the terminal and the log file (default <see cref="LogType.Info"/>: all).
    /// The host's own entries and <see cref="Logged"/> keep every line, for the in-game console and the tests.
    /// </summary>
    public static LogType MinimumLevel { get; set; } = LogType.Info;

    /// <summary>Raised for every entry, on the thread that logged it.</summary>
    public static event Action<LogEntry>? Logged;

    /// <summary>
    /// Appends plain lines to a file from now on; null stops it. A file that cannot be opened is a warning, and
    /// the lines go to the terminal instead.
    /// </summary>
    public static void SetFile(string? path)
    {
        string? problem = null;
        lock (Lock)
        {
            CloseFile();
            _fileFailed = false;
            if (path is not null)
            {
                try
                {
                    Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                    // No buffer in the stream: the writer's flush after every line goes straight to the file, so
                    // a failed line leaves nothing behind that a later flush would trip over again.
                    var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
                    _file = new StreamWriter(stream) { AutoFlush = true };
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    _fileFailed = true;
                    problem = $"The log file '{path}' cannot be opened ({e.Message}); the log goes to the terminal only.";
                }
            }
        }
        if (problem is not null)
        {
            Warning(problem);
        }
    }

    /// <summary>Name of the log file in a data folder.</summary>
    public const string FileName = "player.log";

    /// <summary>Size above which the log of earlier runs is moved to "player-prev.log" instead of appended to.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>Appends to "player.log" in <paramref name="folder"/>, starting afresh when the old log has grown large.</summary>
    public static void SetFileIn(string folder)
    {
        string path = Path.Combine(folder, FileName);
        RotateIfLarge(path, MaxFileBytes);
        SetFile(path);
    }

    internal static void RotateIfLarge(string path, long maxBytes)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length > maxBytes)
            {
                File.Move(path, Path.Combine(info.DirectoryName!, Path.GetFileNameWithoutExtension(path) + "-prev.log"), overwrite: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Appending to the large file is the lesser harm.
        }
    }

    /// <summary>Logs an information line.</summary>
    public static void Info(string message) => Write(LogType.Info, message);

    /// <summary>Longest outside text <see cref="Outside"/> keeps, in characters.</summary>
    public const int OutsideTextLimit = 300;

    /// <summary>
    /// An outside string (a link, an address, a file name, a remote value, a server's message) made fit for a log
    /// line: control characters, line and paragraph separators and bidirectional controls are written as escapes
    /// ("\n", "\u202E"), so that no text can forge or reorder a line, and it is cut at
    /// <see cref="OutsideTextLimit"/> characters. Every such string goes through here before it is logged.
    /// </summary>
    public static string Outside(string? text)
    {
        if (text is null)
        {
            return "(null)";
        }
        int length = Math.Min(text.Length, OutsideTextLimit);
        System.Text.StringBuilder? escaped = null;
        for (int i = 0; i < length; i++)
        {
            char c = text[i];
            bool unsafeChar = char.IsControl(c) || c is '\u2028' or '\u2029' || LinkPolicy.IsBidiControl(c);
            if (!unsafeChar)
            {
                escaped?.Append(c);
                continue;
            }
            escaped ??= new System.Text.StringBuilder(text, 0, i, length + 16);
            escaped.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ => "\\u" + ((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture),
            });
        }
        string kept = escaped?.ToString() ?? (length == text.Length ? text : text[..length]);
        return text.Length > length ? kept + "..." : kept;
    }

    /// <summary>Logs a warning.</summary>
    public static void Warning(string message) => Write(LogType.Warning, message);

    /// <summary>Logs an error.</summary>
    public static void Error(string message) => Write(LogType.Error, message);

    /// <summary>Logs an exception as an error, naming the object whose code threw it.</summary>
    public static void Exception(Exception e, EngineObject? context = null) =>
        Write(LogType.Error, context is null ? e.ToString() : $"{context.GetType().Name} on '{context.name}': {e}");

    /// <summary>
    /// Logs <paramref name="message"/> at <paramref name="type"/>, from any thread: into the current host's log, the
    /// terminal and the log file when they are on, and to <see cref="Logged"/>.
    /// </summary>
    public static void Write(LogType type, string message)
    {
        EngineHost? host = EngineHost.CurrentOrNull;
        var entry = new LogEntry(type, message, host?.Clock.frameCount ?? 0);
        host?.AddLog(entry);
        string? problem = null;
        if (type >= MinimumLevel && (ToTerminal || _file is not null || _fileFailed))
        {
            string line = $"[{type}] {entry.plain}";
            lock (Lock)
            {
                if (_file is not null)
                {
                    try
                    {
                        _file.WriteLine(line);
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
                    {
                        CloseFile();
                        _fileFailed = true;
                        problem = $"The log file could not be written ({e.Message}); the log goes to the terminal only.";
                    }
                }
                if (ToTerminal || _fileFailed)
                {
                    Console.Error.WriteLine(line);
                }
            }
        }
        try
        {
            Logged?.Invoke(entry);
        }
        catch (Exception)
        {
            // A broken log listener must not take the game down with it.
        }
        if (problem is not null)
        {
            Warning(problem);
        }
    }

    private static void CloseFile()
    {
        TextWriter? file = _file;
        _file = null;
        try
        {
            file?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The writer still held a line the disk refused; the stream is closed all the same.
        }
    }
}
