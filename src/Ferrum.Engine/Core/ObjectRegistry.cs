/*
 * Maps a tag to the objects that carry it, in the order they received it; untagged objects are not
 * listed. The SceneObject.Tag setter calls Retag to move an object between lists. Runtime's tag
 * searches test ActiveInHierarchy at lookup, so switching an object on or off needs no update
 * here.
 */
namespace Ferrum.Engine.Core;

/// <summary>The index behind find-by-tag; tags change rarely, lookups happen every frame.</summary>
internal sealed class ObjectRegistry
{
    private readonly Dictionary<string, List<SceneObject>> _byTag = new(StringComparer.Ordinal);

    public void Retag(SceneObject obj, string oldTag, string newTag)
    {
        if (oldTag != SceneObject.Untagged && _byTag.TryGetValue(oldTag, out var old))
        {
            old.Remove(obj);
        }

        if (newTag != SceneObject.Untagged)
        {
            if (!_byTag.TryGetValue(newTag, out var list))
            {
                _byTag[newTag] = list = [];
            }

            list.Add(obj);
        }
    }

    /// <summary>
    /// Finds the list through the object's current Tag, so call it while that is still the tag it
    /// was listed under.
    /// </summary>
    public void Forget(SceneObject obj)
    {
        if (obj.Tag != SceneObject.Untagged && _byTag.TryGetValue(obj.Tag, out var list))
        {
            list.Remove(obj);
        }
    }

    public SceneObject? FirstActiveWithTag(string tag)
    {
        if (_byTag.TryGetValue(tag, out var list))
        {
            foreach (var obj in list)
            {
                if (obj.ActiveInHierarchy)
                {
                    return obj;
                }
            }
        }

        return null;
    }

    public SceneObject[] AllActiveWithTag(string tag) =>
        _byTag.TryGetValue(tag, out var list) ? [.. list.Where(o => o.ActiveInHierarchy)] : [];
}
