/*
 * A fixed ring of lines in which a new one overwrites the oldest once full, with one lock guarding
 * array and counters together.
 */
namespace Arrowbeat.Platform.Diagnostics;

/// <summary>The last <see cref="Capacity"/> log lines, oldest first; safe from any thread.</summary>
public sealed class RecentLines
{
    public const int Capacity = 200;

    private readonly Lock _gate = new();
    private readonly string[] _lines = new string[Capacity];
    /// <summary>
    /// Slot the next Add writes; once full, it holds the oldest line.
    /// </summary>
    private int _next;
    private int _count;

    public void Add(string line)
    {
        lock (_gate)
        {
            _lines[_next] = line;
            _next = (_next + 1) % Capacity;
            if (_count < Capacity) _count++;
        }
    }

    /// <summary>The kept lines, oldest first.</summary>
    public string[] Snapshot()
    {
        lock (_gate)
        {
            var copy = new string[_count];
            // Adding Capacity avoids a negative remainder: _next 5 with _count 200 gives slot 5.
            int first = (_next - _count + Capacity) % Capacity;
            for (int i = 0; i < _count; i++) copy[i] = _lines[(first + i) % Capacity];
            return copy;
        }
    }

    public void Clear()
    {
        lock (_gate)
        {
            // Releases the strings, which resetting the counters alone would keep alive.
            Array.Clear(_lines);
            _next = 0;
            _count = 0;
        }
    }
}
