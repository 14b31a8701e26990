namespace IdleFactory.Core;

/// <summary>A named value, for lists of named objects that are looked up by name.</summary>
public sealed class Wrapper<T>
{
    public string name = "";
    public T? item;
}
