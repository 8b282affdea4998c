/*
 * Tests a list that may be changed by the very step that is walking it. Entries count their steps
 * and can carry an action that edits the list, so each case compares who was stepped with who is
 * left. The other tests check that a walk leaves no stale position or busy state behind, whether
 * it ends normally or by an exception.
 */
using Tarvin.Engine.Scenes;

namespace Tarvin.Engine.Tests.Scenes;

public class RegistryTests
{
    private sealed class Entry(string name)
    {
        public int Steps { get; set; }
        public Action<Registry<Entry>>? OnStep { get; set; }

        /// <summary>
        /// The name is what string.Join prints, so lists can be compared as short strings.
        /// </summary>
        public override string ToString() => name;
    }

    public enum Change { RemovesItself, RemovesEarlier, RemovesLater, AddsOne, RemovesItselfAndEarlier, ClearsAndAdds }

    /// <summary>The third of five entries changes the list in its step; what each entry must see.</summary>
    [Theory]
    [InlineData(Change.RemovesItself, "a b c d e", "a b d e")]
    [InlineData(Change.RemovesEarlier, "a b c d e", "b c d e")]
    [InlineData(Change.RemovesLater, "a b c d", "a b c d")]
    [InlineData(Change.AddsOne, "a b c d e f", "a b c d e f")]
    [InlineData(Change.RemovesItselfAndEarlier, "a b c d e", "b d e")]
    [InlineData(Change.ClearsAndAdds, "a b c f", "f")]
    public void Every_entry_still_listed_is_stepped_exactly_once_whatever_a_step_changes(Change change, string stepped, string left)
    {
        var list = new Registry<Entry>();
        var all = "abcde".Select(c => new Entry(c.ToString())).ToList();
        foreach (var e in all) list.Add(e);
        // Joins the bookkeeping list at once but the registry only in the cases that add it, so a
        // step count of zero shows it was not visited.
        var added = new Entry("f");
        all.Add(added);
        var third = all[2];
        third.OnStep = l =>
        {
            switch (change)
            {
                case Change.RemovesItself: l.Remove(third); break;
                // With a plain index, removing a would shift d into c's place and the walk would
                // go on to e, skipping d.
                case Change.RemovesEarlier: l.Remove(all[0]); break;
                case Change.RemovesLater: l.Remove(all[4]); break;
                case Change.AddsOne: l.Add(added); break;
                case Change.RemovesItselfAndEarlier: l.Remove(all[0]); l.Remove(third); break;
                // Clearing drops d and e before their turn, yet the walk must go on to f, which
                // was added after the clear.
                case Change.ClearsAndAdds: l.Clear(); l.Add(added); break;
            }
        };

        list.Walk(e =>
        {
            e.Steps++;
            e.OnStep?.Invoke(list);
        });

        Assert.Equal(stepped, string.Join(' ', all.Where(e => e.Steps > 0)));
        // The joined names show only whether an entry was stepped, so a double step would go
        // unnoticed without this range check.
        Assert.All(all, e => Assert.InRange(e.Steps, 0, 1));
        Assert.Equal(left, string.Join(' ', list));
    }

    [Fact]
    public void A_later_walk_starts_from_the_first_entry_after_a_removal_mid_walk()
    {
        var list = new Registry<Entry>();
        var (a, b) = (new Entry("a"), new Entry("b"));
        list.Add(a);
        list.Add(b);
        // Removing a during b's step moves b to the front and forces the walk to correct its
        // position. If that correction leaked into the next walk, b would be missed there.
        list.Walk(e =>
        {
            if (e == b) list.Remove(a);
        });
        Assert.False(list.Remove(a));

        int visited = 0;
        list.Walk(_ => visited++);
        Assert.Equal(1, visited);
    }

    [Fact]
    public void A_step_may_not_walk_the_same_list_again_and_the_list_stays_usable_after_a_throw()
    {
        var list = new Registry<Entry>();
        list.Add(new Entry("a"));
        // The exception passes out through the outer walk as well, which must clear its busy state
        // or the next Walk would be refused too.
        Assert.Throws<InvalidOperationException>(() => list.Walk(_ => list.Walk(_ => { })));

        int visited = 0;
        list.Walk(_ => visited++);
        Assert.Equal(1, visited);
    }
}
