/*
 * Checks promises used from several threads: handlers run on the thread that settles, and racing
 * settlers and subscribers still give one outcome, delivered once to each handler. The race is
 * repeated many times with new threads lined up on a barrier, because a single round could miss a
 * bad interleaving. Results are asserted after every thread has been joined, so failures surface
 * on the test thread.
 */
using Platform.Promises;

namespace Platform.Tests.Promises;

public class PromiseThreadingTests
{
    [Fact]
    public void Handlers_run_once_on_the_thread_that_settles()
    {
        var promise = new Promise<int>();
        int handlerThread = -1, calls = 0, value = 0;
        promise.Then(v =>
        {
            handlerThread = Environment.CurrentManagedThreadId;
            Interlocked.Increment(ref calls);
            value = v;
        });

        var worker = new Thread(() => promise.Resolve(17));
        worker.Start();
        // Join also makes the worker's plain writes visible here, so handlerThread and value need
        // no lock.
        worker.Join();

        Assert.Equal(worker.ManagedThreadId, handlerThread);
        Assert.Equal(1, calls);
        Assert.Equal(17, value);
    }

    [Fact]
    public void Concurrent_settle_attempts_let_exactly_one_win_and_every_handler_runs_once()
    {
        const int Settlers = 8, Subscribers = 8;
        for (int round = 0; round < 200; round++)
        {
            var promise = new Promise<int>();
            int wins = 0, refusals = 0, handlerCalls = 0, winner = -1;
            var delivered = new int[Subscribers];
            // The barrier opens when all 16 threads have arrived, so settling and subscribing
            // really overlap.
            using var start = new Barrier(Settlers + Subscribers);
            var threads = new List<Thread>();

            for (int s = 0; s < Settlers; s++)
            {
                // The lambda needs its own copy, because the variable of a for loop is shared by
                // the closures and goes on changing.
                int id = s;
                threads.Add(new Thread(() =>
                {
                    start.SignalAndWait();
                    try
                    {
                        // The id travels as the value or as the message, so a subscriber can tell
                        // who won either way: id 4 resolves with 4, id 5 rejects with "5".
                        if (id % 2 == 0) promise.Resolve(id);
                        else promise.Reject(new Exception(id.ToString()));
                        // Reached only when settling did not throw, so this counts the accepted
                        // attempts.
                        Interlocked.Increment(ref wins);
                        Volatile.Write(ref winner, id);
                    }
                    catch (InvalidOperationException) { Interlocked.Increment(ref refusals); }
                }));
            }
            for (int s = 0; s < Subscribers; s++)
            {
                int slot = s;
                threads.Add(new Thread(() =>
                {
                    start.SignalAndWait();
                    // This may land before or after the settling; in both cases one of the two
                    // handlers must run, once. Each thread writes its own slot.
                    promise.Then(
                        v => { Interlocked.Increment(ref handlerCalls); delivered[slot] = v; },
                        e => { Interlocked.Increment(ref handlerCalls); delivered[slot] = int.Parse(e.Message); });
                }));
            }
            threads.ForEach(t => t.Start());
            threads.ForEach(t => t.Join());

            Assert.Equal(1, wins);
            Assert.Equal(Settlers - 1, refusals);
            Assert.Equal(Subscribers, handlerCalls);
            Assert.All(delivered, d => Assert.Equal(winner, d));
            Assert.Equal(winner % 2 == 0 ? PromiseState.Resolved : PromiseState.Rejected, promise.State);
        }
    }
}
