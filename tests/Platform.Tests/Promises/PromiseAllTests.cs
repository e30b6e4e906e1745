/*
 * Checks how All joins several promises into one: values come back in argument order, the first
 * rejection decides the outcome, no input gives a resolved promise, and a null entry throws.
 */
using Platform.Promises;

namespace Platform.Tests.Promises;

public class PromiseAllTests
{
    [Fact]
    public void All_resolves_with_values_in_the_given_order_once_every_promise_resolved()
    {
        var a = new Promise<string>();
        var b = new Promise<string>();
        var c = new Promise<string>();
        IReadOnlyList<string>? values = null;

        var all = Promise<string>.All(a, b, c);
        all.Then(v => { values = v; });

        // Settled as c, a, b, so values gathered in settling order would not match the expected a,
        // b, c.
        c.Resolve("c");
        a.Resolve("a");
        Assert.Equal(PromiseState.Pending, all.State);
        b.Resolve("b");

        Assert.Equal(["a", "b", "c"], values);
    }

    [Fact]
    public void All_rejects_with_the_first_rejection_and_ignores_later_ones()
    {
        var a = new Promise();
        var b = new Promise();
        var c = new Promise();
        var first = new Exception("first");
        var caught = new List<Exception>();

        Promise.All(a, b, c).Catch(caught.Add);
        b.Reject(first);
        c.Reject(new Exception("second"));
        // The joined promise is already rejected here, so these late outcomes must neither throw
        // nor reach the catch handler.
        a.Resolve();

        Assert.Equal([first], caught);
    }

    [Fact]
    public void All_of_nothing_is_resolved_and_a_null_entry_is_refused()
    {
        Assert.Equal(PromiseState.Resolved, Promise.All().State);
        Assert.Equal(PromiseState.Resolved, Promise<int>.All([]).State);
        Assert.Throws<ArgumentException>(() => Promise.All(Promise.Resolved(), null!));
    }

    [Fact]
    public void All_accepts_already_settled_promises()
    {
        IReadOnlyList<int>? values = null;
        // Both inputs are settled before All sees them, so the handler has to run within this
        // statement.
        Promise<int>.All(Promise<int>.Resolved(1), Promise<int>.Resolved(2)).Then(v => { values = v; });
        Assert.Equal([1, 2], values);
    }
}
