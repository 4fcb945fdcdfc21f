namespace CradleCity.Platform.Tests.Core;

public class ActiveListTests
{
    [Fact]
    public void APassKeepsItsPlacesWhileItemsComeAndGoAndCompactingKeepsTheOrder()
    {
        var list = new ActiveList<string>();
        string a = "a", b = "b", c = "c", d = "d";
        Assert.True(list.Add(a));
        list.Add(b);
        list.Add(c);
        Assert.False(list.Add(b));

        // a pass that removes the one ahead of it and adds a new one
        var seen = new List<string>();
        var n = list.Count;
        for (var i = 0; i < n; i++)
        {
            if (list[i] is not { } x) continue;
            seen.Add(x);
            if (x == a) { list.Remove(b); list.Add(d); }
        }
        Assert.Equal(["a", "c"], seen);
        Assert.Equal(4, list.Count);
        Assert.Equal(3, list.LiveCount);
        Assert.Equal(["a", "c", "d"], list);

        list.Compact();
        Assert.Equal(3, list.Count);
        Assert.Equal(["a", "c", "d"], list);

        // places moved by compacting are still found, and an item added again goes to the end
        Assert.True(list.Remove(d));
        Assert.False(list.Remove(d));
        list.Add(b);
        list.Compact();
        Assert.Equal(["a", "c", "b"], list);
        Assert.True(list.Contains(c));
        list.RemoveWhere(x => x == a);
        list.Compact();
        Assert.Equal(["c", "b"], list);
    }
}
