/*
 * Checks how Done ends a chain: a rejection nobody handled, or an exception thrown by a Done
 * handler, goes to the static Promise.UnhandledException event, and to the engine log when that
 * event has no listener. UnhandledListener collects those reports and unsubscribes on Dispose, so
 * a test wraps it in a using. Tests that change the static log settings put them back in a finally
 * block.
 */
using Engine.Logging;
using Platform.Promises;

namespace Platform.Tests.Promises;

/// <summary>Listens to the unhandled-rejection event for the length of one test.</summary>
public sealed class UnhandledListener : IDisposable
{
    public List<Exception> Reported { get; } = [];

    public UnhandledListener() => Promise.UnhandledException += OnUnhandled;

    /// <summary>
    /// A named method, so that Dispose removes the same handler the constructor added.
    /// </summary>
    void OnUnhandled(Exception e) => Reported.Add(e);

    public void Dispose() => Promise.UnhandledException -= OnUnhandled;
}

public class PromiseDoneTests
{
    [Fact]
    public void Rejection_reaching_Done_without_a_handler_is_reported()
    {
        using var listener = new UnhandledListener();
        var error = new Exception("lost");
        var valued = new Promise<int>();

        valued.Then(x => x + 1).Done();
        Promise.Rejected(error).Done(() => { });
        // Just the second chain has reported so far: the first still waits for valued to settle.
        Assert.Single(listener.Reported);

        valued.Reject(error);
        // The rejection passes the transform untouched and is reported at Done, inside the Reject
        // call.
        Assert.Equal([error, error], listener.Reported);
    }

    [Fact]
    public void Exceptions_thrown_by_Done_handlers_are_reported()
    {
        using var listener = new UnhandledListener();
        var fromResolved = new Exception("resolved handler");
        var fromRejected = new Exception("rejected handler");

        Promise<int>.Resolved(1).Done(_ => throw fromResolved);
        // The handler takes care of "first", so what is reported is the new exception it throws.
        Promise.Rejected(new Exception("first")).Done(() => { }, _ => throw fromRejected);

        Assert.Equal([fromResolved, fromRejected], listener.Reported);
    }

    [Fact]
    public void Handled_rejections_and_resolutions_are_not_reported()
    {
        using var listener = new UnhandledListener();
        Exception? handled = null;

        // Catch turns the rejection into a resolved promise, so Done finds nothing to report.
        Promise.Rejected(new Exception("handled")).Catch(e => handled = e).Done();
        Promise<int>.Rejected(new Exception("handled too")).Done(_ => { }, e => handled = e);
        Promise<int>.Resolved(1).Done();

        Assert.Empty(listener.Reported);
        Assert.Equal("handled too", handled?.Message);
    }

    [Fact]
    public void Without_listeners_an_unhandled_rejection_goes_to_the_engine_log()
    {
        var lines = new List<(string Message, LogLevel Level)>();
        // Kept in a variable so that the finally block can remove the same delegate.
        LogHandler sink = (message, _, level) => lines.Add((message, level));
        EngineLog.MessageLoggedThreaded += sink;
        // The switch is static; its old value is saved so that the rest of the run keeps its
        // setting.
        bool console = EngineLog.ConsoleEnabled;
        EngineLog.ConsoleEnabled = false;
        try
        {
            Promise.Rejected(new TimeoutException("nobody listened")).Done();
        }
        finally
        {
            EngineLog.MessageLoggedThreaded -= sink;
            EngineLog.ConsoleEnabled = console;
        }

        var line = Assert.Single(lines);
        Assert.Equal(LogLevel.Exception, line.Level);
        Assert.Contains("nobody listened", line.Message);
    }

    [Fact]
    public void A_failing_listener_does_not_keep_the_exception_from_the_others()
    {
        Action<Exception> failing = _ => throw new Exception("listener broke");
        // Subscribed before the listener, so it is called first. A plain invoke of the event would
        // stop at its exception and never reach the listener, so the handlers have to be called
        // one by one.
        Promise.UnhandledException += failing;
        bool console = EngineLog.ConsoleEnabled;
        EngineLog.ConsoleEnabled = false;
        try
        {
            using var listener = new UnhandledListener();
            Promise.Rejected(new Exception("x")).Done();
            Assert.Single(listener.Reported);
        }
        finally
        {
            Promise.UnhandledException -= failing;
            EngineLog.ConsoleEnabled = console;
        }
    }
}
