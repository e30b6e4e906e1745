/*
 * Checks how EngineLog passes lines to its listeners: which thread's lines reach which event, how
 * deep listeners may nest, and what happens when one throws. The events and the main thread
 * binding are static, so each test binds its own thread first and unsubscribes in a finally block;
 * a handler left behind would hear the lines of later tests.
 */
using Engine.Logging;

namespace Engine.Tests.Logging;

public class EngineLogTests
{
    [Fact]
    public void Main_thread_lines_reach_both_events_and_worker_lines_only_the_threaded_one()
    {
        // MessageLogged hears the bound thread only, and the test runner may use another thread
        // for each test, so the binding comes before the first line.
        EngineLog.BindMainThread();
        var main = new List<string>();
        var threaded = new List<string>();
        LogHandler onMain = (m, _, _) => { lock (main) main.Add(m); };
        LogHandler onAny = (m, _, _) => { lock (threaded) threaded.Add(m); };
        EngineLog.MessageLogged += onMain;
        EngineLog.MessageLoggedThreaded += onAny;
        try
        {
            EngineLog.LogWarning("from main");
            var worker = new Thread(() => EngineLog.Log("from worker"));
            worker.Start();
            // The worker's Log call has returned by the end of Join, before the handlers are
            // removed and the lists are read.
            worker.Join();
        }
        finally
        {
            EngineLog.MessageLogged -= onMain;
            EngineLog.MessageLoggedThreaded -= onAny;
        }
        Assert.Contains("from main", main);
        Assert.DoesNotContain("from worker", main);
        Assert.Contains("from main", threaded);
        Assert.Contains("from worker", threaded);
    }

    [Fact]
    public void A_listener_that_logs_every_line_it_gets_is_not_called_without_end()
    {
        EngineLog.BindMainThread();
        var heard = new List<string>();
        LogHandler echo = (m, _, _) =>
        {
            heard.Add(m);
            EngineLog.Log("heard: " + m);
        };
        int testThread = Environment.CurrentManagedThreadId;
        // Lines of background threads left by other tests are not this test's.
        LogHandler other = (m, _, _) => { if (Environment.CurrentManagedThreadId == testThread) heard.Add("other " + m); };
        EngineLog.MessageLogged += echo;
        EngineLog.MessageLoggedThreaded += other;
        try
        {
            // Without a bound this overflows the stack, which ends the process.
            EngineLog.LogWarning("line");
            EngineLog.LogWarning("next");
        }
        finally
        {
            EngineLog.MessageLogged -= echo;
            EngineLog.MessageLoggedThreaded -= other;
        }
        var echoes = heard.Where(h => !h.StartsWith("other ", StringComparison.Ordinal)).ToList();
        // Each LogWarning yields MaxListenerNesting lines: "line" at index 0, "heard: line" at 1,
        // "heard: heard: line" at 2, until the bound cuts the chain. The second call starts from
        // no nesting again, so "next" sits at index MaxListenerNesting.
        Assert.Equal(2 * EngineLog.MaxListenerNesting, echoes.Count);
        Assert.Equal("heard: heard: line", echoes[2]);
        // Every listener hears every line that is handed on, the echoes included.
        Assert.Equal(echoes, heard.Where(h => h.StartsWith("other ", StringComparison.Ordinal)).Select(h => h["other ".Length..]));
        Assert.Equal("next", echoes[EngineLog.MaxListenerNesting]);
    }

    [Fact]
    public void Errors_carry_a_stack_trace_and_a_throwing_listener_does_not_break_logging()
    {
        EngineLog.BindMainThread();
        var lines = new List<(string message, string trace, LogLevel level)>();
        LogHandler bad = (_, _, _) => throw new InvalidOperationException("listener failed");
        LogHandler good = (m, t, l) => lines.Add((m, t, l));
        // The throwing handler is subscribed first, so the good one gets its lines only if the log
        // catches exceptions per handler; a plain multicast call would stop here.
        EngineLog.MessageLogged += bad;
        EngineLog.MessageLogged += good;
        try
        {
            EngineLog.LogError("broken");
            EngineLog.Log(null);
        }
        finally
        {
            EngineLog.MessageLogged -= bad;
            EngineLog.MessageLogged -= good;
        }
        Assert.Equal(2, lines.Count);
        Assert.Equal(("broken", LogLevel.Error), (lines[0].message, lines[0].level));
        Assert.False(string.IsNullOrWhiteSpace(lines[0].trace));
        Assert.Equal("Null", lines[1].message);
    }
}
