/*
 * Builds a copy in two passes that share one map from originals to copies. CopyObject first walks
 * the tree parent before child, making each object and component and entering the pairs in the
 * map; only then does Remap go through the cloned components and rewrite their reference fields
 * with RemapValue. The split is needed because a field may point to an object that comes later in
 * the walk. No creation or enable step runs here: Scene.Copy places the returned root and then
 * brings its components to life.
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
    /// <summary>
    /// Cached per component type, since the reflection walk in FieldsOf gives the same answer for
    /// every instance.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> ReferenceFields = new();

    public static SceneObject CopyTree(SceneObject original, Scene scene) => CopyTree(original, scene, out _);

    /// <summary>
    /// Hands out the map as well, so that Scene.Copy can look up the counterpart of one particular
    /// component.
    /// </summary>
    public static SceneObject CopyTree(SceneObject original, Scene scene, out Dictionary<object, object> map)
    {
        if (original.IsDestroyed)
        {
            throw new InvalidOperationException($"cannot copy '{original.Name}': it has been destroyed");
        }

        // Keys match by identity; two distinct records that compare equal must not be taken for
        // one another.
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
        copy.SetActiveSelfSilently(source.ActiveSelf);
        copy.Placement.CopyLocalFrom(source.Placement);
        // The local values were copied just before, so keepWorld is off to leave them as they are.
        // The root gets no parent here; that is up to the caller.
        if (parent is not null)
        {
            copy.Placement.SetParent(parent, keepWorld: false);
        }

        map[source] = copy;
        map[source.Placement] = copy.Placement;
        foreach (var component in source.ComponentList)
        {
            // A destroyed component gets no map entry, so a field that refers to it keeps that
            // reference, which still counts as none.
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
    /// Recurses through containers and records until it reaches mapped objects or values that are
    /// shared. The map is asked first, so anything already copied resolves to that same copy.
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
                // For value-type elements the cloned array is already complete; otherwise it still
                // holds the original's references, which are replaced one by one.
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

            // Matches List<> itself only; a Dictionary, for example, reaches the default case and
            // stays shared. Null elements are added too, so indexes stay the same.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var clone = (IList)Activator.CreateInstance(value.GetType())!;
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

            // A plain serializable record belongs to the component that holds it, as an authored value:
            // the copy gets its own, its references into the tree pointing into the copy.
            case not (Component or SceneObject or Placement or DataAsset or Delegate) when IsPlainRecord(value.GetType()):
            {
                var clone = CloneRecord(value);
                // Entered before its fields are walked, so records that refer to each other end
                // the recursion. Two components holding the same record also share one clone in
                // the copy.
                map[value] = clone;
                foreach (var field in FieldsOfRecord(value.GetType()))
                {
                    if (field.GetValue(clone) is { } inner)
                    {
                        field.SetValue(clone, RemapValue(inner, map));
                    }
                }

                return clone;
            }

            default:
                // Strings, data assets, delegates and scene objects outside the tree end here and
                // are shared with the original.
                return value;
        }
    }

    // Called through a delegate, not through reflection's invoke, which generates code as the game runs.
    private static readonly Func<object, object> ShallowCopy =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!.CreateDelegate<Func<object, object>>();

    /// <summary>
    /// The attribute must sit on the class itself, and types whose namespace begins with "System"
    /// are excluded, which keeps library collections from being cloned field by field.
    /// </summary>
    private static bool IsPlainRecord(Type type) => type.IsClass && type != typeof(string) && type.IsDefined(typeof(SerializableAttribute), inherit: false)
        && (type.Namespace is null || !type.Namespace.StartsWith("System", StringComparison.Ordinal));

    /// <summary>
    /// Keeps the runtime type and runs no constructor; reference fields still point at the
    /// original's values until RemapValue replaces them.
    /// </summary>
    private static object CloneRecord(object value) => ShallowCopy(value);

    private static FieldInfo[] FieldsOfRecord(Type type) => RecordFields.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var k = t; k is not null && k != typeof(object); k = k.BaseType)
        {
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Readonly fields are left out here, unlike in FieldsOf, and keep what the shallow
                // copy gave them.
                if (!f.FieldType.IsValueType && f.FieldType != typeof(string) && !typeof(Delegate).IsAssignableFrom(f.FieldType) && !f.IsInitOnly)
                {
                    fields.Add(f);
                }
            }
        }

        return fields.ToArray();
    });

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> RecordFields = new();

    private static FieldInfo[] FieldsOf(Type type) => ReferenceFields.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        // Climbs the base types because reflection does not report a base class's private fields
        // on the derived type; DeclaredOnly keeps inherited ones from appearing twice. Stopping at
        // Component leaves that class's own fields untouched.
        for (var k = t; k is not null && k != typeof(Component); k = k.BaseType)
        {
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!f.FieldType.IsValueType && f.FieldType != typeof(string) && !typeof(Delegate).IsAssignableFrom(f.FieldType))
                {
                    fields.Add(f);
                }
            }
        }

        return fields.ToArray();
    });
}
