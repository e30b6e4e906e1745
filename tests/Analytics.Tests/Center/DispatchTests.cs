/*
 * Tests how events sent through the center reach provider objects. Each test builds a host from
 * provider and configuration classes, gets a center, sends events, and reads what the recording
 * providers kept. A ready provider gets its event inside the send call, while one that is not
 * ready has its reports held in an inbox until later frames find it ready. That is why some tests
 * must advance time through the host before they look. The classes at the end supply a provider
 * that throws and one that notes which thread calls it.
 */
using System.Globalization;
using Analytics.Tests.Support;
using Engine.Storage;
using Trevik.Services.Analytics;

namespace Analytics.Tests.Center;

public class DispatchTests
{
    [Fact]
    public void With_a_ready_center_and_provider_the_event_arrives_inside_the_send_with_a_copy_of_its_own()
    {
        using var host = new AnalyticsHost(typeof(SteadyProvider), typeof(SteadyConfig), typeof(LateProvider), typeof(LateConfig));
        var center = host.StartCenter();
        var steady = (SteadyProvider)center.GetProvider("Steady")!;
        var late = (LateProvider)center.GetProvider("Late")!;
        // Ready is set before the send, and no frame runs afterwards, so the Single calls below
        // pass only if delivery happens during the send itself.
        late.Ready = true;
        var parameters = new Dictionary<string, object> { ["a"] = 1 };

        center.SendGamePlayEvent("now", 1, parameters);

        var one = steady.Events.Single().Parameters!;
        var other = late.Events.Single().Parameters!;
        Assert.NotSame(one, other);
        Assert.NotSame(parameters, one);
        // The id is made once per send and then copied, so the same event can be matched across
        // providers.
        Assert.Equal(one["id"], other["id"]);
        // Changing one provider's map must leave the other's at 1. With a shared map, a provider
        // that edits its parameters would alter what the next one receives.
        one["a"] = 2;
        Assert.Equal(1, other["a"]);
    }

    [Fact]
    public void A_provider_ready_late_receives_every_event_once_in_send_order_and_the_others_are_not_held()
    {
        using var host = new AnalyticsHost(typeof(SteadyProvider), typeof(SteadyConfig), typeof(LateProvider), typeof(LateConfig));
        var center = host.StartCenter();
        var steady = (SteadyProvider)center.GetProvider("Steady")!;
        var late = (LateProvider)center.GetProvider("Late")!;
        // The frame step is small beside the 0.03 wait, so several frames can pass between two
        // sends.
        host.Host.FrameDelta = 0.01f;

        // Sends spread over the polls, so each one's first poll falls at another moment.
        foreach (var name in new[] { "one", "two", "three" })
        {
            center.SendGamePlayEvent(name, 1, null);
            host.Wait(0.03);
        }
        // Steady already has all three events while Late has none, so a waiting provider does not
        // delay a ready one.
        Assert.Equal(3, steady.Events.Count());
        Assert.Empty(late.Events);

        late.Ready = true;
        // Sent when Late is ready but may still have three older events waiting. Handing this one
        // over directly would put "four" ahead of "one".
        center.SendGamePlayEvent("four", 1, null);
        host.Wait(0.5);

        Assert.Equal(["one", "two", "three", "four"], late.Events.Select(e => e.Name));
    }

    [Fact]
    public void A_provider_that_never_gets_ready_holds_only_its_newest_reports_and_warns_once()
    {
        using var host = new AnalyticsHost(typeof(SteadyProvider), typeof(SteadyConfig), typeof(LateProvider), typeof(LateConfig));
        var center = host.StartCenter();
        var late = (LateProvider)center.GetProvider("Late")!;
        var extra = 25;
        // The inbox can be null when nothing has waited yet, which counts as zero. Start-up
        // reports are the oldest in the queue, so they are the first to be dropped and must be
        // part of the expected total.
        var alreadyWaiting = late.inbox?.Count ?? 0; // what the center itself reported at start-up

        // The loop sends 25 events more than the inbox can hold. The start-up reports fall out
        // first, then e0 to e24, which makes Dropped equal to alreadyWaiting + 25.
        for (var i = 0; i < ProviderInbox.Capacity + extra; i++) center.SendGamePlayEvent("e" + i, 1, null);
        host.Wait(0.1);

        Assert.Equal(ProviderInbox.Capacity, late.inbox!.Count);
        Assert.Equal(alreadyWaiting + extra, late.inbox.Dropped);
        // Single also fails on a second match, so the many drops must share one warning.
        Assert.Single(host.Warnings, w => w.Contains("provider Late") && w.Contains("oldest are dropped"));

        late.Ready = true;
        host.Wait(0.2);
        var names = late.Events.Select(e => e.Name).ToList();
        Assert.Equal(ProviderInbox.Capacity, names.Count);
        // With e0 to e24 gone, the first survivor is e25 and the last is e(Capacity + 24). Both
        // ends are checked to show that the newest reports were kept, in order.
        Assert.Equal("e" + extra, names[0]);
        Assert.Equal("e" + (ProviderInbox.Capacity + extra - 1), names[^1]);
    }

    [Fact]
    public void Events_sent_before_the_center_starts_are_counted_at_once_and_delivered_after_the_start_in_order()
    {
        using var host = new AnalyticsHost(typeof(SteadyProvider), typeof(SteadyConfig));
        // Built by hand instead of with StartCenter, because the sends have to come before Init.
        var center = new AnalyticsCenter();

        center.SendGamePlayEvent("early", 1, null);
        center.SendGamePlayEvent("early", 1, null);
        // The stored counter is already 2 although no provider exists yet, so counting belongs to
        // the send and not to the delivery.
        Assert.Equal(2, Prefs.GetInt("event_occurence_early"));
        host.Wait(0.5);
        center.Init();
        center.SendGamePlayEvent("after", 1, null);

        var steady = (SteadyProvider)center.GetProvider("Steady")!;
        // Each event keeps the occurrence number it got when sent: 1 and 2 for the two early ones,
        // then 1 for "after", which has its own counter. The held events must also come before the
        // one sent after Init.
        Assert.Equal([("early", 1), ("early", 2), ("after", 1)], steady.Events.Select(e => (e.Name, (int)e.Parameters!["occurence"])));
    }

    [Fact]
    public void An_empty_provider_list_warns_twice_counts_and_delivers_nothing()
    {
        using var host = new AnalyticsHost(typeof(SteadyProvider), typeof(SteadyConfig));
        var center = host.StartCenter();

        // The list is empty, not null. The first warning quotes the key as given, 'Lonely_One',
        // while the second warning and the stored counter use the harmonised "lonely one".
        center.SendEvent("Lonely_One", [], 1, null);

        Assert.Contains("[analytics]: No providers defined for event with key 'Lonely_One', not sending anything!", host.Warnings);
        Assert.Contains("[ombrel]: Event lonely one couldn't be sent because no provider was given.", host.Warnings);
        Assert.Equal(1, Prefs.GetInt("event_occurence_lonely one"));
        Assert.Empty(((SteadyProvider)center.GetProvider("Steady")!).Events);
    }

    [Fact]
    public void Gameplay_and_user_acquisition_events_reach_only_the_providers_flagged_for_them()
    {
        using var host = new AnalyticsHost(typeof(SteadyProvider), typeof(SteadyConfig), typeof(AcquisitionProvider), typeof(AcquisitionConfig));
        var center = host.StartCenter();
        var gameplay = (SteadyProvider)center.GetProvider(SteadyProvider.ProviderName)!;
        var acquisition = (AcquisitionProvider)center.GetProvider(AcquisitionProvider.ProviderName)!;

        // This also shows that user acquisition names are harmonised, from "Install_Done" to
        // "install done", and that the value 2 arrives unchanged.
        center.SendUAEvent("Install_Done", 2, null);
        center.SendGamePlayEvent("round", 1, null);

        Assert.Equal([("install done", 2f)], acquisition.Events.Select(e => (e.Name, e.Value)));
        Assert.Equal(["round"], gameplay.Events.Select(e => e.Name));
    }

    [Fact]
    public void A_listed_name_without_a_provider_is_skipped_silently()
    {
        using var host = new AnalyticsHost(typeof(SteadyProvider), typeof(SteadyConfig));
        var center = host.StartCenter();

        // The unknown name stands first, so the test fails if it ends the loop over the list
        // before Steady has its turn.
        center.SendEvent("e", ["Nobody", "Steady"], 1, null);

        Assert.Single(((SteadyProvider)center.GetProvider("Steady")!).Events);
        Assert.Empty(host.Warnings);
    }

    [Fact]
    public void A_provider_that_throws_loses_that_report_only()
    {
        using var host = new AnalyticsHost(typeof(SteadyProvider), typeof(SteadyConfig), typeof(ThrowingProvider), typeof(ThrowingConfig));
        var center = host.StartCenter();

        // Two sends are needed: the second shows that an exception during the first does not stop
        // later events from reaching Steady.
        center.SendGamePlayEvent("e", 1, null);
        center.SendGamePlayEvent("f", 1, null);

        Assert.Equal(["e", "f"], ((SteadyProvider)center.GetProvider("Steady")!).Events.Select(e => e.Name));
        Assert.Contains(host.Warnings, w => w.Contains("Throwing") && w.Contains("refused"));
    }

    [Fact]
    public void Reports_made_on_worker_threads_while_the_game_runs_reach_each_provider_once_on_the_main_thread_in_each_threads_order()
    {
        using var host = new AnalyticsHost(typeof(ThreadWatchProvider), typeof(ThreadWatchConfig), typeof(LateProvider), typeof(LateConfig));
        var center = host.StartCenter();
        var watch = (ThreadWatchProvider)center.GetProvider("ThreadWatch")!;
        var late = (LateProvider)center.GetProvider("Late")!;
        int mainThread = Environment.CurrentManagedThreadId;
        const int Threads = 4, Events = 150;
        // Each worker writes only its own slot, and the slots are read after the workers have
        // ended, so the array needs no lock.
        var properties = new Task[Threads];
        var workers = Enumerable.Range(0, Threads).Select(t => new Thread(() =>
        {
            for (int i = 0; i < Events; i++) center.SendGamePlayEvent("worker " + t, i, new Dictionary<string, object> { ["i"] = i });
            properties[t] = center.SetUserProperty("worker " + t, t, ["ThreadWatch"]);
        })).ToList();

        // The main thread has to keep running frames while the workers send, because their reports
        // are handed to providers on this thread.
        workers.ForEach(w => w.Start());
        while (workers.Exists(w => w.IsAlive)) host.Host.RunFrames(1);
        // A worker can finish just after the last frame of the loop, so two more frames pick up
        // what it left.
        host.Host.RunFrames(2);
        // Late has been unready so far, so 4 * 150 = 600 events wait for it. The count below holds
        // only if its inbox has room for them without dropping any.
        late.Ready = true;
        host.Wait(0.2);

        Assert.All(properties, p => Assert.True(p.IsCompletedSuccessfully));
        Assert.All(watch.Threads, id => Assert.Equal(mainThread, id));
        foreach (var events in new[] { watch.Events.ToList(), late.Events.ToList() })
        {
            Assert.Equal(Threads * Events, events.Count);
            for (int t = 0; t < Threads; t++)
            {
                // Order is promised only within one thread, so events are split by worker name
                // before comparing; how the workers interleave is left open. The names have no
                // capital or underscore, so harmonising leaves them as they are.
                var mine = events.Where(e => e.Name == "worker " + t).ToList();
                Assert.Equal(Enumerable.Range(0, Events), mine.Select(e => (int)e.Parameters!["i"]));
                // Each send counted once: no increment of the occurrence counter lost to a race.
                Assert.Equal(Enumerable.Range(1, Events), mine.Select(e => (int)e.Parameters!["occurence"]));
            }
        }
        // One property comes from each of the four workers, and one more is reported by the center
        // at start-up.
        Assert.Equal(Threads + 1, watch.Log.Count(r => r.Kind == "property"));
        Assert.Empty(host.Warnings);
    }

    [Fact]
    public void The_sending_line_writes_numbers_in_the_invariant_culture()
    {
        var culture = CultureInfo.CurrentCulture;
        // French writes 1.5 as "1,5", so formatting that followed the current culture would fail
        // the checks below. The finally block restores the old culture for code that runs later on
        // this thread.
        CultureInfo.CurrentCulture = new CultureInfo("fr-FR");
        try
        {
            using var host = new AnalyticsHost(typeof(SteadyProvider), typeof(SteadyConfig));
            host.ShowAnalyticsLines();
            var center = host.StartCenter();

            center.SendGamePlayEvent("time", 1.5f, new Dictionary<string, object> { ["ratio"] = 0.25f, ["big"] = 2.5 });

            var line = Assert.Single(host.Plain, l => l.StartsWith("[analytics]: Sending Event", StringComparison.Ordinal));
            // The value follows the name after a colon, and each parameter then has its own line
            // ending in a newline, including the occurrence that the center adds.
            Assert.StartsWith("[analytics]: Sending Event 'time: 1.5\nParams:\n", line);
            Assert.Contains("ratio: 0.25\n", line);
            Assert.Contains("big: 2.5\n", line);
            Assert.Contains("occurence: 1\n", line);
            Assert.EndsWith("\n'", line);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }
}

/// <summary>
/// Fails on each event with a text the test looks for in the warning. Only SendEvent is overridden,
/// so user properties still take the base class's path.
/// </summary>
public sealed class ThrowingProvider : RecordingProvider
{
    public override string Name => "Throwing";
    public override void SendEvent(string key, float value, Dictionary<string, object> parameters) => throw new InvalidOperationException("refused");
}

public sealed class ThrowingConfig : AnalyticsConfigTemplate
{
    public ThrowingConfig()
    {
        // Equals the provider's Name letter for letter, since deliveries look providers up by the
        // exact name.
        name = "Throwing";
        useForGamePlay = true;
    }
}

/// <summary>A ready gameplay provider that notes the thread of every call it is handed.</summary>
public sealed class ThreadWatchProvider : RecordingProvider
{
    /// <summary>
    /// A plain list without a lock, which relies on calls arriving on one thread. The worker test
    /// asserts just that by comparing the ids with the main thread's.
    /// </summary>
    public readonly List<int> Threads = new();
    public override string Name => "ThreadWatch";

    public override void SendEvent(string key, float value, Dictionary<string, object> parameters)
    {
        Threads.Add(Environment.CurrentManagedThreadId);
        base.SendEvent(key, value, parameters);
    }

    /// <summary>
    /// Takes the int overload, which is the one the workers call with their index. The start-up
    /// property is a bool and so leaves no thread id here.
    /// </summary>
    public override void SetUserProperty(string name, int value)
    {
        Threads.Add(Environment.CurrentManagedThreadId);
        base.SetUserProperty(name, value);
    }
}

public sealed class ThreadWatchConfig : AnalyticsConfigTemplate
{
    public ThreadWatchConfig()
    {
        name = "ThreadWatch";
        useForGamePlay = true;
    }
}
