/*
 * Checks that an ObserverList runs its handlers in join order, holds back changes made during a
 * raise, and lets a handler leave more than once. Each test joins listeners that write to heard,
 * raises the list and compares the exact sequence. The lists are static and some tests leave
 * handlers in them, so the expected sequences and counts hold only if the lists are empty when a
 * test starts.
 */
using Quintet.Engine;

namespace Quintet.Tests.Engine;

public class ObserverListTests : EngineTest
{
    private static readonly ObserverList<Action<string>> Said = new();
    private static readonly ObserverList<Action> Ping = new();
    // Not readonly: the += and -= forms assign the list back.
    private static ObserverList<Action<string>> Assigned = new();

    private readonly List<string> heard = new();

    /// <summary>
    /// Each call captures its own who, so two calls give unequal delegates even for the same name;
    /// keep the returned one to remove it later.
    /// </summary>
    private Action<string> Listener(string who) => s => heard.Add($"{who}:{s}");

    [Fact]
    public void Handlers_run_in_the_order_they_joined_and_leaving_twice_is_harmless()
    {
        var a = Listener("a");
        var b = Listener("b");
        var c = Listener("c");
        Said.Add(a);
        Said.Add(b);
        Said.Add(c);
        Said.Raise("1");

        // The second removal finds no b and the third gets a fresh delegate that matches no entry,
        // so a and c must stay.
        Said.Remove(b);
        Said.Remove(b);
        Said.Remove(Listener("never added"));
        Said.Raise("2");

        Assert.Equal(new[] { "a:1", "b:1", "c:1", "a:2", "c:2" }, heard);
        Assert.Equal(2, Said.Count);
    }

    [Fact]
    public void Changes_during_a_raise_apply_from_the_next_raise()
    {
        Action<string> b = Listener("b");
        Action<string> late = Listener("late");
        Action<string> a = null!;
        // In the first raise a takes out itself and b and adds late, yet b still hears 1 and late
        // does not; the second raise reaches late alone.
        a = s =>
        {
            heard.Add("a:" + s);
            Said.Remove(a);
            Said.Remove(b);
            Said.Add(late);
        };
        Said.Add(a);
        Said.Add(b);

        Said.Raise("1");
        Said.Raise("2");

        Assert.Equal(new[] { "a:1", "b:1", "late:2" }, heard);
    }

    [Fact]
    public void A_handler_that_leaves_and_joins_again_goes_last_and_toggling_allocates_nothing()
    {
        var a = Listener("a");
        var b = Listener("b");
        var c = Listener("c");
        Said.Add(a);
        Said.Add(b);
        Said.Add(c);
        // From the middle: back in at the end, as any join.
        Said.Remove(b);
        Said.Add(b);
        Said.Raise("1");
        Assert.Equal(new[] { "a:1", "c:1", "b:1" }, heard);

        // A page shown and hidden again and again: its handler leaves and joins at the end.
        Said.Remove(b);
        Said.Add(b);
        // The remove and add just above warm the list up, so a first-time allocation falls outside
        // the measured loop.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            Said.Remove(b);
            Said.Add(b);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        heard.Clear();
        Said.Raise("2");
        Assert.Equal(new[] { "a:2", "c:2", "b:2" }, heard);
        // One removal must be enough after all the toggling: a leftover entry would log b:3.
        Said.Remove(b);
        heard.Clear();
        Said.Raise("3");
        Assert.Equal(new[] { "a:3", "c:3" }, heard);
    }

    [Fact]
    public void A_handler_added_twice_runs_twice_until_removed_once()
    {
        var a = Listener("a");
        Assigned += a;
        Assigned += a;
        Assigned.Raise("1");
        // Takes out one of the two equal entries, so the next raise logs a:2 once.
        Assigned -= a;
        Assigned.Raise("2");

        Assert.Equal(new[] { "a:1", "a:1", "a:2" }, heard);
    }

    [Fact]
    public void Raising_an_empty_list_does_nothing_and_clear_all_empties_every_list()
    {
        Ping.Raise();
        Said.Add(Listener("a"));
        Ping.Add(() => heard.Add("ping"));

        ObserverLists.ClearAll();
        Said.Raise("x");
        Ping.Raise();

        Assert.Empty(heard);
        Assert.Equal(0, Said.Count);
    }

    /// <summary>The game's pattern: join when first started, leave when disabled and again when destroyed.</summary>
    public sealed class Subscriber : Component
    {
        public readonly List<string> got = new();
        private void OnSaid(string s) => got.Add(s);
        /// <summary>
        /// Each use of OnSaid makes a new delegate, but one with the same target and method
        /// compares equal, which lets Remove find what Start added.
        /// </summary>
        protected internal override void Start() => Said.Add(OnSaid);
        protected internal override void OnDisable() => Said.Remove(OnSaid);
        protected internal override void OnDestroy() => Said.Remove(OnSaid);
    }

    [Fact]
    public void A_component_that_leaves_on_disable_and_destroy_hears_nothing_afterwards()
    {
        var s = Make("Sub").AddComponent<Subscriber>();
        Frames(1);
        Said.Raise("live");

        Component.Destroy(s.gameObject);
        Frames(1);
        Said.Raise("gone");

        Assert.Equal(new[] { "live" }, s.got);
        Assert.Equal(0, Said.Count);
    }
}
