/*
 * Checks that ObjectGraph.Walk reaches objects from the static fields of given assemblies or from
 * named roots, and reports a readable path to each. The callback sees each visited object with its
 * path and ends the walk by returning true.
 */
using System.Reflection;
using Host.Testing;

namespace Host.Tests.Testing;

public class ObjectGraphTests
{
    sealed class Target;
    sealed class Holder { public object? Item; }
    struct Slot { public Holder Inside; }

    // Reached only through a list, an array of structs and a field: the path names each step.
    static readonly List<Slot[]> Held = [[default, new Slot { Inside = new Holder { Item = new Target() } }]];

    [Fact]
    public void The_path_to_a_held_object_names_every_field_and_element_on_the_way()
    {
        string? path = null;
        ObjectGraph.Walk([Assembly.GetExecutingAssembly()], [], (obj, p) =>
        {
            if (obj is not Target) return false;
            path = p.ToString();
            return true;
        });
        // _items is the private array inside List, [0] the Slot array in it, and [1] the second
        // slot, as the first is default and holds null. A struct's field is joined to its element
        // with a dot because the struct is not an object of its own.
        Assert.Equal("ObjectGraphTests.Held → _items → [0] → [1].Inside → Item", path);
    }

    [Fact]
    public void Arrays_of_plain_values_are_reached_but_not_walked_into_and_the_walk_stops_when_asked()
    {
        var numbers = new int[1000];
        int visited = 0;
        bool sawNumbers = false;
        ObjectGraph.Walk([], [("numbers", numbers), ("other", new Holder())], (obj, _) =>
        {
            visited++;
            sawNumbers |= ReferenceEquals(obj, numbers);
            return false;
        });
        Assert.True(sawNumbers);
        // The array and the Holder make two; the 1000 ints are not visited, and the Holder's Item
        // is null.
        Assert.Equal(2, visited);

        int beforeStop = 0;
        // The first call returns true, so the second root is never visited.
        ObjectGraph.Walk([], [("a", new Holder()), ("b", new Holder())], (_, _) => ++beforeStop == 1);
        Assert.Equal(1, beforeStop);
    }
}
