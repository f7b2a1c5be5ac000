using System.Numerics;
using System.Reflection;

namespace Lullora.Engine.Tests.Core;

public class ValueTypeInstantiationsTests
{
    private readonly record struct Mark(int Value);

    private sealed class Fixture
    {
        public static float SortAndCount(IEnumerable<(float At, Mark Mark)> keys)
        {
            var list = new List<Vector2> { Vector2.One };
            var names = new List<string> { "shared" };
            return keys.OrderBy(k => k.At).ToArray().Length + list.Count + names.Count;
        }
    }

    private static List<MethodBase> Found()
    {
        var finder = new ValueTypeInstantiations([typeof(Fixture).Assembly]);
        foreach (var m in typeof(Fixture).GetMethods(BindingFlags.DeclaredOnly | BindingFlags.Static | BindingFlags.Public))
            finder.Scan(m, 0);
        var found = new List<MethodBase>();
        while (finder.TryTake(out var m, out int depth))
        {
            found.Add(m);
            finder.Scan(m, depth);
        }
        return found;
    }

    [Fact]
    public void FindsTheValueTypeInstantiationsABodyNamesAndWhatTheyCreate()
    {
        var found = Found();
        Assert.Contains(found, m => m.DeclaringType == typeof(List<Vector2>) && m.Name == "Add");
        // The growth path is reached only through Add's own body.
        Assert.Contains(found, m => m.DeclaringType == typeof(List<Vector2>) && m.Name == "AddWithResize");
        Assert.Contains(found, m => m is MethodInfo { IsGenericMethod: true, Name: "OrderBy" } o
            && o.GetGenericArguments()[0] == typeof((float, Mark)));
        // OrderBy's iterator is created inside LINQ: its members come with it.
        Assert.Contains(found, m => m.DeclaringType is { IsGenericType: true } t && t.Name.StartsWith("OrderedIterator", StringComparison.Ordinal)
            && t.GetGenericArguments()[0] == typeof((float, Mark)));
    }

    [Fact]
    public void TakesOfALibraryCollectionOnlyWhatIsNamedButAnIteratorWithItsOverrides()
    {
        var found = Found();
        // The list is created and added to, never searched or edited: its other members would only cost memory.
        Assert.DoesNotContain(found, m => m.DeclaringType == typeof(List<Vector2>) && m.Name is "Insert" or "IndexOf" or "Remove" or "CopyTo");
        Assert.DoesNotContain(found, m => m.DeclaringType == typeof(List<Vector2>) && m.Name.StartsWith("System.Collections.", StringComparison.Ordinal));
        // ToArray walks OrderBy's iterator through IEnumerator: no token names its MoveNext.
        Assert.Contains(found, m => m.DeclaringType is { IsGenericType: true } t && t.Name.StartsWith("OrderedIterator", StringComparison.Ordinal)
            && m.Name == "MoveNext");
        // Its sorter is built deeper down and called through its base: the key pass and the sort come with it.
        Assert.Contains(found, m => m.DeclaringType is { IsGenericType: true } t && t.Name.StartsWith("EnumerableSorter`2", StringComparison.Ordinal)
            && t.GetGenericArguments()[0] == typeof((float, Mark)) && m.Name == "ComputeKeys");
        // The growth path below Add's resize.
        Assert.Contains(found, m => m.DeclaringType == typeof(List<Vector2>) && m.Name == "set_Capacity");
    }

    [Fact]
    public void LeavesReferenceTypeInstantiationsToTheSharedCode()
    {
        var found = Found();
        Assert.DoesNotContain(found, m => m.DeclaringType == typeof(List<string>));
        Assert.All(found, m => Assert.False(m.ContainsGenericParameters));
    }
}
