using System.Collections;
using IdleFactory.Engine.Core;

namespace IdleFactory.TestSupport;

/// <summary>
/// What a test's own components report, one line per call, in order. Every test gets a log of its own with its
/// engine (<see cref="EngineTestBase"/>), so nothing one test records is heard in the next and no test has to clear
/// anything first. A component reaches the log of the running engine through <see cref="Current"/>, the way game
/// code reaches the engine through its facades; that works where nobody could hand the component a log yet (inside
/// <c>AddComponent</c>, in a clone, in an object made during a frame).
/// </summary>
public sealed class CallLog : IReadOnlyList<string>
{
    private static CallLog? s_current;

    private readonly EngineContext _engine;
    private readonly List<string> _lines = new();

    /// <summary>A log for the test that runs <paramref name="engine"/>; it becomes <see cref="Current"/>.</summary>
    public CallLog(EngineContext engine)
    {
        _engine = engine;
        s_current = this;
    }

    /// <summary>The log of the test whose engine is running.</summary>
    public static CallLog Current => s_current is { } log && ReferenceEquals(log._engine, EngineContext.CurrentOrNull)
        ? log
        : throw new InvalidOperationException("No test's call log belongs to the running engine; derive the test from EngineTestBase.");

    public int Count => _lines.Count;

    public string this[int index] => _lines[index];

    public void Add(string line) => _lines.Add(line);

    /// <summary>Forgets what was recorded so far, so the next assertion sees only what follows.</summary>
    public void Clear() => _lines.Clear();

    public IEnumerator<string> GetEnumerator() => _lines.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
