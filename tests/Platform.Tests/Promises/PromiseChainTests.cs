/*
 * Checks how promises chain: which kind of promise a Then returns, when handlers run, and what
 * settling does. A handler may transform the value, act on it and let it pass, or return another
 * promise whose outcome the chain takes over. Handlers run inside the call that settles, or at
 * once when the promise is already settled, so the tests assert right after Resolve or Reject
 * without waiting. A promise settles once, and a further attempt throws.
 */
using Engine.Routines;
using Platform.Promises;

namespace Platform.Tests.Promises;

public class PromiseChainTests
{
    [Fact]
    public void Chain_passes_values_through_transform_flattening_and_actions_in_order()
    {
        var source = new Promise<int>();
        var seen = new List<string>();

        // The return type of each lambda picks the Then overload. For source value 2 the transform
        // gives 6, the action sees 6 and passes it on, the third step flattens to "v6", and the
        // last action leaves that string as the value of the chain.
        IPromise<string> chain = source
            .Then(x => x * 3)
            .Then(x => { seen.Add("action " + x); })
            .Then(x => Promise<string>.Resolved("v" + x))
            .Then(s => seen.Add("last " + s));

        Assert.Empty(seen);
        Assert.Equal(PromiseState.Pending, chain.State);

        source.Resolve(2);

        Assert.Equal(["action 6", "last v6"], seen);
        Assert.Equal(PromiseState.Resolved, chain.State);
    }

    [Fact]
    public void Flattened_result_waits_for_the_inner_promise_and_takes_its_outcome()
    {
        var inner = new Promise<string>();
        var source = new Promise<int>();
        string? got = null;

        // The lambda returns the concrete class: it must flatten, not become a promise of a promise.
        IPromise<string> result = source.Then(_ => inner);
        result.Then(s => { got = s; });

        source.Resolve(1);
        // The source has settled, yet the result stays pending because it now depends on the inner
        // promise.
        Assert.Equal(PromiseState.Pending, result.State);

        inner.Resolve("inner value");
        Assert.Equal(PromiseState.Resolved, result.State);
        Assert.Equal("inner value", got);
    }

    [Fact]
    public void Flattened_result_is_rejected_when_the_inner_promise_rejects()
    {
        var inner = new Promise();
        var error = new InvalidOperationException("inner failed");
        Exception? caught = null;

        IPromise result = Promise<int>.Resolved(1).Then(_ => inner);
        // Catch returns a promise of its own, so handling the error there leaves result itself
        // rejected.
        result.Catch(e => caught = e);
        inner.Reject(error);

        Assert.Equal(PromiseState.Rejected, result.State);
        Assert.Same(error, caught);
    }

    [Fact]
    public void Promise_without_value_flattens_both_kinds_of_inner_promise()
    {
        var source = new Promise();
        var innerPlain = new Promise();
        var innerValued = new Promise<int>();

        // The type of the inner promise decides the result: a plain one gives IPromise, a valued
        // one gives IPromise<int> and hands on its value.
        IPromise plain = source.Then(() => innerPlain);
        IPromise<int> valued = source.Then(() => innerValued);
        int value = 0;
        valued.Then(v => { value = v; });

        source.Resolve();
        Assert.False(plain.IsDone);
        Assert.False(valued.IsDone);

        innerPlain.Resolve();
        innerValued.Resolve(42);
        Assert.Equal(PromiseState.Resolved, plain.State);
        Assert.Equal(42, value);
    }

    [Fact]
    public void Handlers_added_to_a_settled_promise_run_at_once()
    {
        int calls = 0;
        Promise.Resolved().Then(() => { calls++; });
        Promise<int>.Resolved(5).Then(v => { calls += v; });
        Promise.Rejected(new Exception()).Catch(_ => calls += 100);

        // 1 + 5 + 100: each of the three handlers ran exactly once, before its registering call
        // returned.
        Assert.Equal(106, calls);
    }

    [Fact]
    public void Then_with_two_handlers_runs_only_the_matching_one_and_resolves()
    {
        var log = new List<string>();
        var resolved = Promise<int>.Resolved(7).Then(v => log.Add("ok " + v), e => log.Add("err " + e.Message));
        // The second handler deals with the rejection, so the derived promise resolves instead of
        // staying rejected.
        var rejected = Promise.Rejected(new Exception("boom")).Then(() => log.Add("ok"), e => log.Add("err " + e.Message));

        Assert.Equal(["ok 7", "err boom"], log);
        Assert.Equal(PromiseState.Resolved, resolved.State);
        Assert.Equal(PromiseState.Resolved, rejected.State);
    }

    public static TheoryData<string, string> SettleTwice => new()
    {
        { "resolve", "resolve" }, { "resolve", "reject" }, { "reject", "resolve" }, { "reject", "reject" },
    };

    [Theory, MemberData(nameof(SettleTwice))]
    public void Settling_twice_throws_and_keeps_the_first_outcome(string first, string second)
    {
        var plain = new Promise();
        var valued = new Promise<int>();
        var error = new Exception("first");
        int value = 0;
        Exception? caught = null;
        // Registered before settling, so the first Settle call fills either value or caught, and
        // the second must not change it.
        valued.Then(v => { value = v; }).Catch(e => caught = e);

        Settle(plain, valued, first, 1, error);
        var firstState = plain.State;

        // The two promises are tried one at a time: with both passed, the throw of the first would
        // keep the second from being tried.
        Assert.Throws<InvalidOperationException>(() => Settle(plain, null, second, 2, new Exception("second")));
        Assert.Throws<InvalidOperationException>(() => Settle(null, valued, second, 2, new Exception("second")));

        Assert.Equal(firstState, plain.State);
        Assert.Equal(firstState, valued.State);
        if (first == "resolve") Assert.Equal(1, value);
        else Assert.Same(error, caught);
    }

    /// <summary>
    /// Settles whichever promises are not null. Any word but "resolve" rejects; value matters only
    /// when resolving a valued promise, and error only when rejecting.
    /// </summary>
    static void Settle(Promise? plain, Promise<int>? valued, string how, int value, Exception error)
    {
        if (how == "resolve") { plain?.Resolve(); valued?.Resolve(value); }
        else { plain?.Reject(error); valued?.Reject(error); }
    }

    [Fact]
    public void Resolver_constructor_settles_and_a_throwing_resolver_rejects()
    {
        var resolved = new Promise<int>((resolve, _) => resolve(3));
        var error = new FormatException("bad");
        // The exception does not escape the constructor but becomes the rejection, which the Catch
        // added afterwards still receives.
        var throwing = new Promise((_, _) => throw error);
        Exception? caught = null;
        throwing.Catch(e => caught = e);

        Assert.Equal(PromiseState.Resolved, resolved.State);
        Assert.Same(error, caught);
    }

    [Fact]
    public void Promises_are_async_operations_done_once_settled()
    {
        var plain = new Promise();
        var valued = new Promise<string>();
        // Both kinds fit IAsyncOperation, where IsDone means settled: the rejected promise below
        // counts as done just like the resolved one.
        IAsyncOperation[] operations = [plain, valued];

        Assert.All(operations, o => Assert.False(o.IsDone));
        plain.Resolve();
        valued.Reject(new Exception());
        Assert.All(operations, o => Assert.True(o.IsDone));
    }
}
