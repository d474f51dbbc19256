namespace Ferrum.Engine.Scenes;

/// <summary>Walks the loaded scenes in load order, then the persistent scene, without allocating.</summary>
internal readonly struct SearchOrderWalk(List<Scene> loaded, Scene persistent)
{
    public Enumerator GetEnumerator() => new(loaded, persistent);

    internal struct Enumerator(List<Scene> loaded, Scene persistent)
    {
        private int _index = -1;

        public readonly Scene Current => _index < loaded.Count ? loaded[_index] : persistent;

        public bool MoveNext() => ++_index <= loaded.Count;
    }
}
