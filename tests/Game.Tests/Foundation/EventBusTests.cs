/*
 * Pins the rules of the event bus: which handlers a publication calls, in what order, and what
 * happens when handlers change the list while it runs. Events are fetched by class from the shared
 * EventService.Instance, so the constructor clears it before each test. Listener objects and
 * lambdas write to one log, and the tests compare that log with the exact expected sequence.
 * SubscriberCount is checked beside it, to tell a handler that was skipped from one that was
 * removed.
 */
using Game.Foundation.Events;

namespace Game.Tests.Foundation;

public sealed class EventBusTests
{
    private sealed class PingEvent : EventBase { }

    private sealed class ValueEvent : EventBaseArg<int> { }

    private sealed class TextEvent : EventBaseArg<string> { }

    /// <summary>A subscriber that records its calls into a shared log under its own name.</summary>
    private sealed class Listener
    {
        private readonly List<string> log;
        private readonly string id;

        public Listener(List<string> log, string id)
        {
            this.log = log;
            this.id = id;
        }

        /// <summary>
        /// Each mention of a.OnPing makes a new delegate, but delegates with the same receiver and
        /// method compare equal, which is what lets the tests unsubscribe with a fresh one.
        /// </summary>
        public void OnPing() => log.Add(id);

        public void OnValue(int v) => log.Add($"{id}:{v}");
    }

    private readonly List<string> log = new();

    public EventBusTests() => EventService.Instance.ClearAll();

    /// <summary>
    /// Fetched from the service at each use, so after ClearAll it gives the new object and not a
    /// stale one.
    /// </summary>
    private static PingEvent Ping => EventService.Instance.GetEvent<PingEvent>();

    private static ValueEvent Value => EventService.Instance.GetEvent<ValueEvent>();

    [Fact]
    public void Publishing_without_subscribers_does_nothing_and_creates_no_list()
    {
        Ping.Publish();
        Value.Publish(3);
        // Unsubscribing something that was never added must also leave the list uncreated, which
        // the checks below confirm.
        Ping.Unsubscribe(new Listener(log, "a").OnPing);

        Assert.False(Ping.HasActionList);
        Assert.False(Value.HasActionList);
        Assert.False(Value.HasValueActionList);
        Assert.Equal(0, Ping.SubscriberCount);
    }

    [Fact]
    public void A_receiver_and_method_is_one_handler_however_often_it_subscribes()
    {
        var a = new Listener(log, "a");
        Ping.Subscribe(a.OnPing);
        Ping.Subscribe(a.OnPing); // a fresh delegate for the same pair
        Assert.Equal(1, Ping.SubscriberCount);

        Ping.Publish();
        Assert.Equal(new[] { "a" }, log);

        // One removal is enough after two subscriptions, because the second added nothing.
        Ping.Unsubscribe(a.OnPing);
        Ping.Publish();
        Assert.Equal(new[] { "a" }, log);
        Assert.Equal(0, Ping.SubscriberCount);
    }

    [Fact]
    public void Handlers_run_in_order_of_first_subscription_and_resubscribing_moves_to_the_end()
    {
        var a = new Listener(log, "a");
        var b = new Listener(log, "b");
        var c = new Listener(log, "c");
        Ping.Subscribe(a.OnPing);
        Ping.Subscribe(b.OnPing);
        Ping.Subscribe(c.OnPing);
        // a is still subscribed, so this neither adds it again nor moves it: the first publication
        // runs a, b, c.
        Ping.Subscribe(a.OnPing);
        Ping.Publish();

        // Only a real removal gives up the place, so the second publication runs b, c, a.
        Ping.Unsubscribe(a.OnPing);
        Ping.Subscribe(a.OnPing);
        Ping.Publish();

        Assert.Equal(new[] { "a", "b", "c", "b", "c", "a" }, log);
    }

    [Fact]
    public void Same_method_on_two_receivers_is_two_handlers()
    {
        var a = new Listener(log, "a");
        var b = new Listener(log, "b");
        Ping.Subscribe(a.OnPing);
        Ping.Subscribe(b.OnPing);
        Ping.Unsubscribe(a.OnPing);
        Ping.Publish();

        Assert.Equal(new[] { "b" }, log);
        Assert.Equal(1, Ping.SubscriberCount);
    }

    [Fact]
    public void A_value_event_keeps_its_value_handlers_apart_from_its_argumentless_ones()
    {
        var a = new Listener(log, "a");
        // The base reference picks the argumentless Subscribe and Publish, which work on a list
        // apart from the value handlers. SubscriberCount adds up both lists.
        EventBase asBase = Value;
        Value.Subscribe(a.OnValue);
        asBase.Subscribe(a.OnPing);
        Assert.Equal(2, Value.SubscriberCount);

        Value.Publish(7);
        Assert.Equal(new[] { "a:7" }, log);

        asBase.Publish();
        Assert.Equal(new[] { "a:7", "a" }, log);

        // Takes away the value handler alone; Publish(8) then reaches nobody, while the
        // argumentless publication still logs "a".
        Value.Unsubscribe(a.OnValue);
        Value.Publish(8);
        asBase.Publish();
        Assert.Equal(new[] { "a:7", "a", "a" }, log);
    }

    [Fact]
    public void A_failing_handler_stops_only_its_own_publication()
    {
        var a = new Listener(log, "a");
        var c = new Listener(log, "c");
        bool fail = true;
        Action boom = () =>
        {
            log.Add("boom");
            if (fail) throw new InvalidOperationException("handler failed");
        };
        Ping.Subscribe(a.OnPing);
        Ping.Subscribe(boom);
        Ping.Subscribe(c.OnPing);

        // The exception comes out of Publish to the caller, and c, which stands after the failing
        // handler, is not reached.
        Assert.Throws<InvalidOperationException>(() => Ping.Publish());
        Assert.Equal(new[] { "a", "boom" }, log);

        fail = false;
        // The failure must leave no trace in the event: the next publication starts from the first
        // handler and, with nothing thrown, runs through to c.
        Ping.Publish();
        Assert.Equal(new[] { "a", "boom", "a", "boom", "c" }, log);
        Assert.Equal(3, Ping.SubscriberCount);
    }

    [Fact]
    public void A_handler_may_unsubscribe_itself_and_later_handlers_still_run()
    {
        var b = new Listener(log, "b");
        // Declared before it is assigned so that the lambda can capture the variable and pass its
        // own delegate to Unsubscribe.
        Action? once = null;
        once = () =>
        {
            log.Add("once");
            Ping.Unsubscribe(once!);
        };
        Ping.Subscribe(once);
        Ping.Subscribe(b.OnPing);

        Ping.Publish();
        Ping.Publish();

        // Removing the running handler shifts the list, yet b must be neither skipped nor called
        // twice in the first publication.
        Assert.Equal(new[] { "once", "b", "b" }, log);
        Assert.Equal(1, Ping.SubscriberCount);
    }

    [Fact]
    public void A_handler_removed_during_a_publication_before_its_turn_is_not_called()
    {
        // The removed subscriber may already be gone (destroyed by the first handler's work).
        var b = new Listener(log, "b");
        var c = new Listener(log, "c");
        // This runs first and removes b before b's turn, so the publication goes straight on to c.
        // The handler itself and c remain, which makes two.
        Ping.Subscribe(() => { log.Add("first"); Ping.Unsubscribe(b.OnPing); });
        Ping.Subscribe(b.OnPing);
        Ping.Subscribe(c.OnPing);

        Ping.Publish();

        Assert.Equal(new[] { "first", "c" }, log);
        Assert.Equal(2, Ping.SubscriberCount);
    }

    [Fact]
    public void A_handler_subscribed_during_a_publication_is_called_from_the_next_one()
    {
        var late = new Listener(log, "late");
        // It subscribes late again on each publication, but the second time late is already in the
        // list and so is not doubled.
        Ping.Subscribe(() => { log.Add("first"); Ping.Subscribe(late.OnPing); });

        Ping.Publish();
        Assert.Equal(new[] { "first" }, log);

        Ping.Publish();
        Assert.Equal(new[] { "first", "first", "late" }, log);
    }

    [Fact]
    public void Removing_and_resubscribing_during_a_publication_moves_the_handler_to_the_end()
    {
        var b = new Listener(log, "b");
        var c = new Listener(log, "c");
        bool moved = false;
        Ping.Subscribe(() =>
        {
            log.Add("first");
            // Without this guard the second publication would move b again and so skip it again.
            if (moved) return;
            moved = true;
            Ping.Unsubscribe(b.OnPing);
            Ping.Subscribe(b.OnPing);
        });
        Ping.Subscribe(b.OnPing);
        Ping.Subscribe(c.OnPing);

        Ping.Publish();
        // b counts as new once it has been added back, so the running publication passes over it
        // although it was subscribed when that publication began.
        Assert.Equal(new[] { "first", "c" }, log);
        Assert.Equal(3, Ping.SubscriberCount);

        log.Clear();
        Ping.Publish();
        Assert.Equal(new[] { "first", "c", "b" }, log);
    }

    [Fact]
    public void Clearing_during_a_publication_stops_the_remaining_handlers()
    {
        var b = new Listener(log, "b");
        // The list is emptied while it is being walked; b must not be called in this publication,
        // and Publish(2) shows that nothing is left for a later one.
        Value.Subscribe(_ => { log.Add("first"); Value.Clear(); });
        Value.Subscribe(b.OnValue);

        Value.Publish(1);
        Value.Publish(2);

        Assert.Equal(new[] { "first" }, log);
        Assert.Equal(0, Value.SubscriberCount);
    }

    [Fact]
    public void A_nested_publication_of_the_same_event_reaches_every_handler_once_more()
    {
        var b = new Listener(log, "b");
        int depth = 0;
        Value.Subscribe(v =>
        {
            log.Add($"outer:{v}");
            // The counter is raised before the nested call, so the inner run of this handler sees
            // 1 and does not publish again.
            if (depth++ == 0)
            {
                Value.Unsubscribe(b.OnValue);
                Value.Publish(v + 1);
            }
        });
        Value.Subscribe(b.OnValue);
        Value.Subscribe(new Listener(log, "c").OnValue);

        Value.Publish(1);

        // The outer call logs outer:1, removes b and publishes 2, which runs to its end as outer:2
        // and c:2. The outer publication then resumes, skips the removed b and logs c:1.
        Assert.Equal(new[] { "outer:1", "outer:2", "c:2", "c:1" }, log);
        Assert.Equal(2, Value.SubscriberCount);
    }

    /// <summary>
    /// The lists are created only on subscription, so Clear has to cope with either one missing.
    /// The three rows cover value handlers only, plain handlers only, and both.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Clear_on_a_value_event_empties_whichever_lists_exist(bool valueHandler, bool plainHandler)
    {
        var a = new Listener(log, "a");
        if (valueHandler) Value.Subscribe(a.OnValue);
        if (plainHandler) ((EventBase)Value).Subscribe(a.OnPing);

        Value.Clear();
        Value.Publish(1);
        ((EventBase)Value).Publish();

        Assert.Empty(log);
        Assert.Equal(0, Value.SubscriberCount);
    }

    [Fact]
    public void GetEvent_returns_one_object_per_class_until_ClearAll()
    {
        var first = EventService.Instance.GetEvent<GameEvents.FighterDied>();
        // Subscribers and publishers meet only because repeated lookups give the same object.
        Assert.Same(first, EventService.Instance.GetEvent<GameEvents.FighterDied>());

        var a = new Listener(log, "a");
        EventService.Instance.GetEvent<GameEvents.BattleFinished>().Subscribe(a.OnPing);
        TextEvent click = EventService.Instance.GetEvent<TextEvent>();
        click.Subscribe(s => log.Add(s));

        // The service drops its event objects, handlers included. A reference taken earlier, such
        // as first, is no longer the object that later lookups return.
        EventService.Instance.ClearAll();

        var second = EventService.Instance.GetEvent<GameEvents.FighterDied>();
        Assert.NotSame(first, second);
        EventService.Instance.GetEvent<GameEvents.BattleFinished>().Publish();
        EventService.Instance.GetEvent<TextEvent>().Publish("after");
        Assert.Empty(log);
        Assert.Equal(0, EventService.Instance.GetEvent<GameEvents.BattleFinished>().SubscriberCount);
    }
}
