/*
 * Fixed-size ring: _start marks the oldest line, and indexes count from there, wrapping at the
 * array's end.
 */
using System.Collections;

namespace Sitework.Engine.Diagnostics;

/// <summary>The most recent lines, oldest first; the oldest is overwritten once full.</summary>
internal sealed class LogLineBuffer : IReadOnlyList<LogLine>
{
    private readonly LogLine[] _lines;
    private int _start;

    public LogLineBuffer(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _lines = new LogLine[capacity];
    }

    public int Count { get; private set; }

    public LogLine this[int index]
    {
        get
        {
            // The unsigned comparison also rejects negative indexes, which turn into very large
            // values.
            if ((uint)index >= (uint)Count)
                throw new ArgumentOutOfRangeException(nameof(index));
            return _lines[(_start + index) % _lines.Length];
        }
    }

    public void Add(LogLine line)
    {
        if (Count < _lines.Length)
        {
            _lines[(_start + Count) % _lines.Length] = line;
            Count++;
            return;
        }
        // When full, the oldest slot takes the new line and the next becomes oldest. With capacity
        // 3, adding A, B, C, D leaves B, C, D.
        _lines[_start] = line;
        _start = (_start + 1) % _lines.Length;
    }

    public IEnumerator<LogLine> GetEnumerator()
    {
        for (int i = 0; i < Count; i++)
            yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
