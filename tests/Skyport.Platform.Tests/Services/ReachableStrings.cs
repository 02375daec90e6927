/*
 * Walks an object graph breadth first by reflection, so a test can check that a secret is not held
 * in memory. From queues the root, records strings as it meets them, and queues the collection
 * items and non-null field values of other objects.
 */
using System.Collections;
using System.Reflection;

namespace Skyport.Platform.Tests.Services;

/// <summary>Every string reachable from an object through its fields and the items of its collections.</summary>
internal static class ReachableStrings
{
    public static List<string> From(object root)
    {
        var found = new List<string>();
        // Comparing by reference ends cycles and keeps equal but separate objects apart.
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var queue = new Queue<object>();
        queue.Enqueue(root);
        while (queue.Count > 0 && seen.Count < 100_000)
        {
            var o = queue.Dequeue();
            if (o is string s)
            {
                found.Add(s);
                continue;
            }
            var type = o.GetType();
            // Subscribers' closures belong to the caller, and types hold nothing of the instance.
            if (o is Delegate || o is Type || type.IsPrimitive || type.IsEnum || !seen.Add(o)) continue;
            if (o is IEnumerable items)
            {
                foreach (var item in items)
                    if (item is not null) queue.Enqueue(item);
            }
            // GetFields on a derived type leaves out private fields of its bases, so the walk
            // climbs and asks each level for its own.
            for (var t = type; t is not null; t = t.BaseType)
            {
                foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (field.FieldType.IsPointer || field.FieldType.IsByRefLike) continue;
                    if (field.GetValue(o) is { } value) queue.Enqueue(value);
                }
            }
        }
        return found;
    }
}
