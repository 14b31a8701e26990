namespace IdleFactory.Engine.Core;

/// <summary>
/// A list of parameterless callbacks configured on a component (a button's click, a stack's "item added").
/// Listeners run in the order they were added; a listener that throws is logged and the others still run.
/// Instantiation copies the list and rebinds listeners whose target lies inside the cloned hierarchy.
/// </summary>
[Serializable]
public class EngineEvent
{
    internal readonly List<Action> Listeners = new();

    public int ListenerCount => Listeners.Count;

    public void AddListener(Action listener) => Listeners.Add(listener);

    public void RemoveListener(Action listener) => Listeners.Remove(listener);

    public void RemoveAllListeners() => Listeners.Clear();

    public void Invoke()
    {
        // index loop: a listener may add or remove listeners while we run
        for (int i = 0; i < Listeners.Count; i++)
        {
            try { Listeners[i](); }
            catch (Exception e) { Log.Exception(e, Listeners[i].Target as EngineObject); }
        }
    }
}

/// <summary>A list of callbacks taking one argument.</summary>
[Serializable]
public class EngineEvent<T>
{
    internal readonly List<Action<T>> Listeners = new();

    public int ListenerCount => Listeners.Count;

    public void AddListener(Action<T> listener) => Listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => Listeners.Remove(listener);

    public void RemoveAllListeners() => Listeners.Clear();

    public void Invoke(T arg)
    {
        for (int i = 0; i < Listeners.Count; i++)
        {
            try { Listeners[i](arg); }
            catch (Exception e) { Log.Exception(e, Listeners[i].Target as EngineObject); }
        }
    }
}
