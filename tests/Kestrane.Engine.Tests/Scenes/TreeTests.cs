using System.Diagnostics;
using Kestrane.Engine.Scenes;

namespace Kestrane.Engine.Tests.Scenes;

public sealed class TreeTests : EngineTest
{
    /// <summary>Children leave in any order, and are moved and added between: the rest keep their order and their indices.</summary>
    [Fact]
    public void ChildrenThatLeaveLeaveTheOthersInOrder()
    {
        var parent = Scene.Add(new Node("parent"));
        var kids = Enumerable.Range(0, 10).Select(index => new Node($"{index}")).ToList();
        kids.ForEach(kid => kid.SetParent(parent));

        kids[3].Destroy();
        kids[0].Destroy();
        kids[9].SetParent(Scene.Add(new Node("elsewhere")));
        Assert.Equal(["1", "2", "4", "5", "6", "7", "8"], Names(parent));
        Assert.Equal(2, kids[4].SiblingIndex);

        kids[7].Destroy();
        kids[5].SiblingIndex = 0;
        new Node("new").SetParent(parent);
        kids[1].Destroy();
        Assert.Equal(["5", "2", "4", "6", "8", "new"], Names(parent));
        Assert.Equal([0, 1, 2, 3, 4, 5], parent.Children.Select(kid => kid.SiblingIndex));
        Assert.Same(kids[8], parent.Find("8"));
        Assert.Null(parent.TryFind("7"));

        kids[2].MoveToFront();
        kids[6].Destroy();
        Assert.Equal(["5", "4", "8", "new", "2"], Names(parent));
        Assert.Equal(["5", "4", "8", "new", "2"], parent.Descendants().Select(kid => kid.Name));
        parent.DestroyChildren();
        Assert.Empty(parent.Children);
    }

    /// <summary>
    /// A crowd's markers leave one parent together: in time that grows with their number, not with its square. Five times
    /// the crowd takes five to eight times as long, where a search or a shift per child would take twenty-five; each size is
    /// timed at its best of three, so that a loaded machine slows both alike.
    /// </summary>
    [Fact]
    public void AHundredThousandChildrenLeaveAtOnceInLittleTime()
    {
        var (small, large) = (Best(20_000), Best(100_000));
        Assert.True(large < small * 15, $"20,000 children left in {small * 1000:F0} ms, 100,000 in {large * 1000:F0} ms.");

        double Best(int crowd) => Enumerable.Range(0, 3).Min(_ => Leave(crowd));
    }

    private double Leave(int crowd)
    {
        var parent = Scene.Add(new Node("parent"));
        var kids = Enumerable.Range(0, crowd).Select(index => new Node($"{index}")).ToList();
        kids.ForEach(kid => kid.SetParent(parent));

        // From the last, so that a search from the first would cross them all, and from the first, so that a shift would.
        GC.Collect();
        var watch = Stopwatch.StartNew();
        kids[(crowd / 2)..].AsEnumerable().Reverse().ToList().ForEach(kid => kid.Destroy());
        kids[..(crowd / 2)].ForEach(kid => kid.Destroy());
        var took = watch.Elapsed.TotalSeconds;
        Assert.Empty(parent.Children);
        parent.Destroy();
        return took;
    }

    private static List<string> Names(Node parent) => [.. parent.Children.Select(kid => kid.Name)];
}
