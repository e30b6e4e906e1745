/*
 * Checks the error path of promises: a rejection travels down the chain past Then handlers until a
 * Catch takes it, and an exception thrown inside a handler starts a rejection of its own. Finally
 * runs on either outcome without changing it. Promises settle and run handlers synchronously here,
 * so results are read straight after the chain is built or rejected.
 */
using Platform.Promises;

namespace Platform.Tests.Promises;

public class PromiseRejectionTests
{
    [Fact]
    public void Rejection_skips_every_Then_and_reaches_Catch_with_the_same_exception()
    {
        var source = new Promise<int>();
        var error = new InvalidOperationException("failed");
        int thenCalls = 0;
        Exception? caught = null;

        // The four Then calls cover transform, action, valued flattening and plain flattening. The
        // one shared counter must stay 0, and the promise returned by Catch ends resolved because
        // the error was handled.
        var handled = source
            .Then(x => { thenCalls++; return x + 1; })
            .Then(x => { thenCalls++; })
            .Then(x => { thenCalls++; return Promise<string>.Resolved("never"); })
            .Then(s => { thenCalls++; return Promise.Resolved(); })
            .Catch(e => caught = e);

        source.Reject(error);

        Assert.Equal(0, thenCalls);
        Assert.Same(error, caught);
        Assert.Equal(PromiseState.Resolved, handled.State);
    }

    /// <summary>
    /// These names must match the arms of the switch below; a name without an arm ends in its
    /// ArgumentOutOfRangeException.
    /// </summary>
    public static TheoryData<string> ThrowingHandlers => new()
    {
        "Then action", "Then transform", "Then flatten", "Then plain action", "Catch", "Finally", "Then both",
    };

    [Theory, MemberData(nameof(ThrowingHandlers))]
    public void Exception_thrown_by_a_handler_rejects_the_derived_promise(string handler)
    {
        var thrown = new ArgumentException("handler failed");
        Exception? caught = null;

        // In each named arm one handler throws and a final Catch records what arrives. derived is
        // the promise of that Catch, so it ends resolved, while caught proves the rejection just
        // before it.
        IPromise derived = handler switch
        {
            "Then action" => Promise<int>.Resolved(1).Then(new Action<int>(_ => throw thrown)).Then(_ => { }).Catch(e => caught = e),
            "Then transform" => Promise<int>.Resolved(1).Then(_ => Throw<string>(thrown)).Catch(e => caught = e),
            "Then flatten" => Promise<int>.Resolved(1).Then(_ => Throw<IPromise<int>>(thrown)).Catch(e => caught = e),
            "Then plain action" => Promise.Resolved().Then(() => throw thrown).Catch(e => caught = e),
            "Catch" => Promise.Rejected(new Exception("first")).Catch(_ => throw thrown).Catch(e => caught = e),
            "Finally" => Promise<int>.Resolved(1).Finally(() => throw thrown).Catch(e => caught = e),
            "Then both" => Promise.Rejected(new Exception("first")).Then(() => { }, _ => throw thrown).Catch(e => caught = e),
            _ => throw new ArgumentOutOfRangeException(nameof(handler)),
        };

        Assert.Same(thrown, caught);
        Assert.Equal(PromiseState.Resolved, derived.State);
    }

    /// <summary>
    /// Gives a throwing expression the type T, which lets the compiler choose the transform or the
    /// flattening overload; a bare throw has no type to choose by.
    /// </summary>
    static T Throw<T>(Exception e) => throw e;

    [Fact]
    public void Continuation_returning_null_instead_of_a_promise_rejects()
    {
        Exception? plain = null, valued = null;
        // The cast selects the flattening overload, since a bare null says nothing about the type.
        // The missing promise turns into a rejection instead of an exception thrown to the caller.
        Promise.Resolved().Then(() => (IPromise)null!).Catch(e => plain = e);
        Promise<int>.Resolved(1).Then(_ => (IPromise<int>)null!).Catch(e => valued = e);

        Assert.IsType<InvalidOperationException>(plain);
        Assert.IsType<InvalidOperationException>(valued);
    }

    [Fact]
    public void Catch_of_a_resolved_promise_does_not_run_and_resolves()
    {
        bool ran = false;
        var result = Promise<int>.Resolved(3).Catch(_ => ran = true);

        Assert.False(ran);
        // The derived promise settles even though the handler was skipped, so steps chained after
        // a Catch go on when nothing failed.
        Assert.Equal(PromiseState.Resolved, result.State);
    }

    [Fact]
    public void Finally_runs_on_both_outcomes_and_passes_the_outcome_on()
    {
        var error = new Exception("no");
        var order = new List<string>();
        int value = 0;
        Exception? caught = null;

        Promise<int>.Resolved(9).Finally(() => order.Add("finally ok")).Then(v => { value = v; });
        // Finally does not count as handling the error: the Then after it is skipped and the Catch
        // still gets the same exception.
        Promise<int>.Rejected(error).Finally(() => order.Add("finally err")).Then(_ => order.Add("then")).Catch(e => caught = e);
        var plain = Promise.Rejected(error).Finally(() => order.Add("finally plain"));

        Assert.Equal(["finally ok", "finally err", "finally plain"], order);
        Assert.Equal(9, value);
        Assert.Same(error, caught);
        Assert.Equal(PromiseState.Rejected, plain.State);
    }

    [Fact]
    public void Reject_requires_an_exception()
    {
        // The null is refused by throwing at the caller, not by storing it as the reason of a
        // rejection.
        Assert.Throws<ArgumentNullException>(() => new Promise().Reject(null!));
        Assert.Throws<ArgumentNullException>(() => new Promise<int>().Reject(null!));
    }
}
