namespace Ferrum.Protocol;

/// <summary>The object around an array that <see cref="JsonHelper"/> writes: its one member is <c>Items</c>.</summary>
public sealed class Wrapper<T>
{
    public T[]? Items;
}
