/*
 * Fetches remote string settings over HTTP and serves them by key, in stages that keep a download
 * from changing values in use. FetchAsync has RequestAsync ask the server and parks a valid
 * answer; ActivateAsync then makes the parked answer the active set. GetString reads the active
 * set first and the defaults after it, so a fetched value shows only once activated. The sets and
 * the fetch status share one lock, which is released while the request runs.
 */
using System.Globalization;
using System.Net;
using Arrowbeat.Platform.Diagnostics;

namespace Arrowbeat.Platform.RemoteConfig;

/// <summary>
/// Remote settings fetched by one HTTP GET of the configured address, answered by a JSON object of string
/// values (<see cref="RemoteConfigAnswer"/>). A request that fails, times out, is not answered 200 or is not
/// such an object is a failed fetch: the values stay as they were and the log says why. A 429 answer is a
/// throttled fetch, until its Retry-After. Without an address every fetch fails at once, asking no one.
/// </summary>
public sealed class HttpRemoteConfigService : IRemoteConfigService, IDisposable
{
    /// <summary>How long a throttled fetch waits when the server does not say.</summary>
    public static readonly TimeSpan DefaultThrottle = TimeSpan.FromMinutes(1);

    private readonly RemoteConfigSettings _settings;
    private readonly HttpClient _http;
    private readonly Func<DateTime> _utcNow;
    private readonly Lock _gate = new();
    private Dictionary<string, string> _defaults = new(StringComparer.Ordinal);
    /// <summary>
    /// The last good answer not yet activated, or null when none is waiting. Another successful
    /// fetch before activation replaces it.
    /// </summary>
    private Dictionary<string, string>? _fetched;
    private Dictionary<string, string> _active = new(StringComparer.Ordinal);
    private DateTime _lastSuccess = DateTime.MinValue;
    /// <summary>
    /// The Success here is only a filler: Info reports Pending instead until a fetch has completed
    /// or been answered from the cache.
    /// </summary>
    private RemoteConfigInfo _info = new(LastFetchStatus.Success, FetchFailureReason.Invalid, DateTime.MinValue, DateTime.MinValue, null);
    private bool _everFetched;

    public HttpRemoteConfigService(RemoteConfigSettings settings, HttpMessageHandler? handler = null, Func<DateTime>? utcNow = null)
    {
        _settings = settings;
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
        // A handler passed in stays the caller's to dispose; Dispose leaves it open.
        _http = handler is null ? new HttpClient() : new HttpClient(handler, disposeHandler: false);
        _http.Timeout = Timeout.InfiniteTimeSpan; // each fetch carries its own limit
    }

    public RemoteConfigInfo Info
    {
        get
        {
            lock (_gate) return _everFetched ? _info : _info with { LastFetchStatus = LastFetchStatus.Pending };
        }
    }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() =>
        Task.Run(() => _settings.Enabled ? DependencyStatus.Available : DependencyStatus.UnavailableDisabled);

    public Task SetDefaultsAsync(IDictionary<string, object> defaults)
    {
        var copy = new Dictionary<string, string>(StringComparer.Ordinal);
        // The invariant culture makes 0.5 become "0.5" on every machine; a null value becomes an
        // empty string.
        foreach (var (key, value) in defaults) copy[key] = Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
        // The new set replaces the old one whole, so defaults from an earlier call are not merged
        // in.
        lock (_gate) _defaults = copy;
        return Task.CompletedTask;
    }

    public async Task FetchAsync(TimeSpan cacheExpiration)
    {
        lock (_gate)
        {
            // With a last success at 12:00 and an expiration of one hour, a call at 12:30 sends
            // nothing and reports Success, while one at 13:00 asks again. Zero or less always
            // asks. Failed fetches leave the last success time alone, so they never extend this
            // window.
            if (cacheExpiration > TimeSpan.Zero && _utcNow() - _lastSuccess < cacheExpiration)
            {
                _everFetched = true;
                _info = _info with { LastFetchStatus = LastFetchStatus.Success };
                return;
            }
        }
        await Task.Yield(); // the caller never waits for the request to be sent
        var (answer, throttledFor, problem) = await RequestAsync().ConfigureAwait(false);
        lock (_gate)
        {
            _everFetched = true;
            var now = _utcNow();
            if (answer is not null)
            {
                _fetched = answer;
                _lastSuccess = now;
                _info = new RemoteConfigInfo(LastFetchStatus.Success, FetchFailureReason.Invalid, now, _info.ThrottledEndTime, null);
            }
            else if (throttledFor is { } wait)
            {
                // A 429 at 12:00 with a wait of 120 seconds records an end time of 12:02. The time
                // of the last success is carried over.
                _info = _info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Throttled, ThrottledEndTime = now + wait, LastProblem = problem };
            }
            else
            {
                _info = _info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Error, LastProblem = problem };
            }
        }
        if (problem is not null) Log.Warning($"Remote settings not fetched: {problem}.");
    }

    public Task<bool> ActivateAsync()
    {
        lock (_gate)
        {
            if (_fetched is null) return Task.FromResult(false);
            // The set is swapped, not merged: a key missing from the new answer falls back to its
            // default. Clearing the parked set makes a second call return false until another
            // fetch succeeds.
            _active = _fetched;
            _fetched = null;
            return Task.FromResult(true);
        }
    }

    public string GetString(string key)
    {
        lock (_gate)
        {
            if (_active.TryGetValue(key, out var value)) return value;
            return _defaults.TryGetValue(key, out var fallback) ? fallback : "";
        }
    }

    /// <summary>
    /// Returns values alone on success, a problem alone on failure, or a wait with a problem when
    /// throttled; FetchAsync tells the cases apart by which parts are null.
    /// </summary>
    private async Task<(Dictionary<string, string>? Values, TimeSpan? ThrottledFor, string? Problem)> RequestAsync()
    {
        if (_settings.AddressUri is not { } address) return (null, null, "no remote-settings address is set");
        var limit = TimeSpan.FromSeconds(_settings.TimeoutSeconds);
        using var timeout = new CancellationTokenSource(limit);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, address);
            request.Headers.Accept.ParseAdd("application/json");
            // Returns once the headers are in, so a refusal is handled without reading its body.
            // The body read below uses the same token, so one time limit covers both.
            using var response = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            if (response.StatusCode == HttpStatusCode.TooManyRequests)
            {
                var wait = response.Headers.RetryAfter switch
                {
                    { Delta: { } delta } => delta,
                    { Date: { } date } => date.UtcDateTime - _utcNow(),
                    _ => DefaultThrottle,
                };
                // A Retry-After date already past gives a negative wait, which is raised to zero.
                return (null, wait < TimeSpan.Zero ? TimeSpan.Zero : wait, $"{address} asks to wait (429)");
            }
            if (response.StatusCode != HttpStatusCode.OK)
                return (null, null, $"{address} answered {(int)response.StatusCode} {response.ReasonPhrase}");
            string body = await response.Content.ReadAsStringAsync(timeout.Token).ConfigureAwait(false);
            var parsed = RemoteConfigAnswer.Parse(body);
            if (!parsed.IsValid) return (null, null, $"{address}: {parsed.Problem}");
            // Copied with ordinal comparison so that keys match case-sensitively, as the defaults
            // do.
            return (new Dictionary<string, string>(parsed.Values!, StringComparer.Ordinal), null, null);
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            return (null, null, $"{address} did not answer within {limit.TotalSeconds:0.#} s");
        }
        catch (HttpRequestException ex)
        {
            return (null, null, $"{address} could not be reached ({ex.Message})");
        }
    }

    public void Dispose() => _http.Dispose();
}
