using System.Collections;

namespace Ferrum.Engine.Core;

/// <summary>
/// A read-only view of an engine-owned list. Its enumerator is the list's own struct, so a <c>foreach</c> over an
/// object's components or a transform's children allocates nothing, where one over <see cref="IReadOnlyList{T}"/>
/// would box an enumerator on every walk, every frame.
/// </summary>
public readonly struct ListView<T> : IReadOnlyList<T>
{
    private readonly List<T> _list;

    internal ListView(List<T> list) => _list = list;

    public int Count => _list.Count;

    public T this[int index] => _list[index];

    public List<T>.Enumerator GetEnumerator() => _list.GetEnumerator();

    /// <summary>A copy to walk while the list may change; one array, where LINQ's would grow its way there.</summary>
    public T[] ToArray() => _list.ToArray();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _list.GetEnumerator();
}
