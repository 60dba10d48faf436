/*
 * Tests the listener list behind UI events: changes made while a call is running, and calls that
 * allocate no memory. The events are built directly and invoked by hand, with no engine or frames
 * involved.
 */
using Quintet.Engine;

namespace Quintet.Tests.Engine;

public class UiEventTests
{
    [Fact]
    public void Listeners_changed_during_a_call_take_effect_from_the_next_call()
    {
        var click = new UiEvent();
        var calls = new List<string>();
        Action late = () => calls.Add("late");
        // Declared before it is assigned so the lambda can refer to itself and pass RemoveListener
        // the same delegate that was added.
        Action once = null!;
        once = () =>
        {
            calls.Add("once");
            click.RemoveListener(once);
            click.AddListener(late);
        };
        click.AddListener(once);
        click.AddListener(() => calls.Add("always"));

        click.Invoke();
        // "always" must still run although the listener before it removed itself, and "late" must
        // wait for the next call.
        Assert.Equal(new[] { "once", "always" }, calls);
        calls.Clear();
        click.Invoke();
        Assert.Equal(new[] { "always", "late" }, calls);

        click.RemoveAllListeners();
        calls.Clear();
        click.Invoke();
        Assert.Empty(calls);
    }

    [Fact]
    public void A_call_allocates_nothing_not_even_the_first_nor_a_copys()
    {
        int sum = 0;
        var click = new UiEvent();
        click.AddListener(() => sum++);
        var change = new UiEvent<int>();
        change.AddListener(v => sum += v);
        var copy = (UiEvent)click.CloneFor(l => l);

        // Read before any call has been made, with no warm-up, so work put off until the first
        // Invoke would be counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            click.Invoke();
            copy.Invoke();
            change.Invoke(2);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The copy keeps the same listener, so each round adds 1 + 1 + 2 = 4, and a hundred rounds
        // give 400.
        Assert.Equal(400, sum);
    }
}
