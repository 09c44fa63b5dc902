using Arrowbeat.Platform.Core;

namespace Arrowbeat.Platform.Diagnostics;

/// <summary>
/// One thing the player must be told: a short <paramref name="Title"/> for the notice's heading and a
/// one-line <paramref name="Message"/> that says what happened and what to do. Notices with the same
/// <paramref name="Key"/> are the same news and are said once.
/// </summary>
public sealed record Notice(string Key, string Title, string Message);

/// <summary>
/// What went wrong that the player must hear about, even with the log off. A posted notice is written to
/// standard error at once, one line, and waits in a queue for the first screen that can show it (which takes
/// it with <see cref="TryTake"/>); the details go to the log. Each key is said once per run. Safe from any
/// thread: fetches and the sound device report from their own.
/// </summary>
public sealed class NoticeBoard
{
    /// <summary>The prefix of a notice's line on standard error.</summary>
    public const string ErrorPrefix = "notice: ";

    private readonly Lock _gate = new();
    private readonly HashSet<string> _said = new(StringComparer.Ordinal);
    private readonly Queue<Notice> _pending = new();
    private readonly List<Notice> _posted = [];
    private readonly TextWriter _errors;

    /// <param name="errors">Where the one-line form goes; standard error when null.</param>
    public NoticeBoard(TextWriter? errors = null) => _errors = errors ?? Console.Error;

    /// <summary>The notices posted so far, in order, whether shown yet or not.</summary>
    public IReadOnlyList<Notice> Posted
    {
        get { lock (_gate) return [.. _posted]; }
    }

    public int PendingCount
    {
        get { lock (_gate) return _pending.Count; }
    }

    /// <summary>The board of <paramref name="engine"/>, made on first use.</summary>
    public static NoticeBoard Of(Engine engine) => engine.Services.GetOrAdd(static () => new NoticeBoard());

    /// <summary>
    /// Tells the player <paramref name="notice"/> unless its key was said already; <paramref name="details"/>
    /// (the technical cause) go to the log only. True when it was new.
    /// </summary>
    public bool Post(Notice notice, string? details = null)
    {
        ArgumentNullException.ThrowIfNull(notice);
        lock (_gate)
        {
            if (!_said.Add(notice.Key)) return false;
            _posted.Add(notice);
            _pending.Enqueue(notice);
        }
        _errors.WriteLine(ErrorPrefix + OneLine(notice.Message));
        Log.Warning(details is null ? notice.Message : $"{notice.Message} ({details})");
        return true;
    }

    /// <summary>True when a notice with <paramref name="key"/> has been posted in this run.</summary>
    public bool HasSaid(string key)
    {
        lock (_gate) return _said.Contains(key);
    }

    /// <summary>The oldest notice no screen has shown yet.</summary>
    public bool TryTake(out Notice notice)
    {
        lock (_gate) return _pending.TryDequeue(out notice!);
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
