/*
 * Copies a tree in two passes over one shared map. CopyObject first builds each object with its
 * component clones and records original-to-copy pairs; Remap then rewrites the reference fields of
 * the clones through that map. The second pass has to wait for the first to finish, because a
 * component may refer to an object that is copied later. The field lists found by reflection are
 * cached per component type for the life of the process.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Platform;

/// <summary>
/// Deep copies of scene-object trees. Every object and component of the tree is copied field for field;
/// afterwards each reference to an object, placement or component of the original tree (also inside
/// arrays and lists) is pointed at its counterpart in the copy, and references outside the tree are kept.
/// Arrays, lists and bound events are copied, never shared between original and copy.
/// </summary>
internal static class SceneCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> ReferenceFields = new();

    public static SceneObject CopyTree(SceneObject original, Scene scene) => CopyTree(original, scene, out _);

    public static SceneObject CopyTree(SceneObject original, Scene scene, out Dictionary<object, object> map)
    {
        if (original.IsDestroyed)
        {
            throw new InvalidOperationException($"cannot copy '{original.Name}': it has been destroyed");
        }

        // Keys match by identity, so a component type that overrides Equals cannot be taken for
        // another instance.
        map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copies = new List<Component>();
        var root = CopyObject(original, null, scene, map, copies);
        foreach (var component in copies)
        {
            Remap(component, map);
        }

        return root;
    }

    private static SceneObject CopyObject(SceneObject source, Placement? parent, Scene scene, Dictionary<object, object> map, List<Component> copies)
    {
        var copy = new SceneObject(source.Name, scene) { Tag = source.Tag };
        // Sets the switch without the scene's RefreshActivation, which SetActive would run on a
        // half-built object.
        copy.SetActiveSelfSilently(source.ActiveSelf);
        copy.Placement.CopyLocalFrom(source.Placement);
        if (parent is not null)
        {
            // The local values copied above must stay as they are under the new parent, hence no
            // keeping of the world placement.
            copy.Placement.SetParent(parent, keepWorld: false);
        }

        map[source] = copy;
        map[source.Placement] = copy.Placement;
        foreach (var component in source.ComponentList)
        {
            // A destroyed component gets no map entry, so a reference to it elsewhere in the tree
            // is left unchanged.
            if (component.IsDestroyed)
            {
                continue;
            }

            var clone = component.CloneForCopy();
            clone.Attach(copy);
            copy.ComponentList.Add(clone);
            map[component] = clone;
            copies.Add(clone);
        }

        foreach (var child in source.Placement.Children)
        {
            CopyObject(child.SceneObject, copy.Placement, scene, map, copies);
        }

        return copy;
    }

    private static void Remap(Component component, Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(component.GetType()))
        {
            var value = field.GetValue(component);
            if (value is null)
            {
                continue;
            }

            field.SetValue(component, RemapValue(value, map));
        }
    }

    /// <summary>
    /// The map is asked first, so tree members are replaced before their type matters. Arrays and
    /// lists are not entered in the map: two fields sharing one list end up with two separate
    /// lists.
    /// </summary>
    private static object RemapValue(object value, Dictionary<object, object> map)
    {
        if (map.TryGetValue(value, out var mapped))
        {
            return mapped;
        }

        switch (value)
        {
            case Array array:
            {
                var clone = (Array)array.Clone();
                // Clone has already copied value elements; reference elements still point into the
                // original tree.
                if (!array.GetType().GetElementType()!.IsValueType)
                {
                    for (var i = 0; i < clone.Length; i++)
                    {
                        if (clone.GetValue(i) is { } element)
                        {
                            clone.SetValue(RemapValue(element, map), i);
                        }
                    }
                }

                return clone;
            }

            // Matches List<T> itself only; a dictionary or a class derived from List<T> falls to
            // the default case and stays shared.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var clone = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                var elementIsValue = value.GetType().GetGenericArguments()[0].IsValueType;
                foreach (var element in list)
                {
                    clone.Add(element is null || elementIsValue ? element : RemapValue(element, map));
                }

                return clone;
            }

            // A bound event is never shared: the copy's listeners act on the copy's objects.
            case BoundEvent bound:
                return bound.Remapped(target => RemapValue(target, map));

            default:
                return value;
        }
    }

    private static FieldInfo[] FieldsOf(Type type) => ReferenceFields.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        // Reflection does not return a base class's private fields for a derived type, so each
        // level is read on its own, and DeclaredOnly keeps inherited fields from appearing twice.
        // For B : A : Component this gives B's fields, then A's; Component's own are left out.
        for (var k = t; k is not null && k != typeof(Component); k = k.BaseType)
        {
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Skipped fields keep whatever value the clone came with, delegates included.
                if (!f.FieldType.IsValueType && f.FieldType != typeof(string) && !typeof(Delegate).IsAssignableFrom(f.FieldType))
                {
                    fields.Add(f);
                }
            }
        }

        return fields.ToArray();
    });
}
