/*
 * Pins down the contract of a messenger that delivers named events to listeners: order, signature
 * matching, cleanup, changes made during delivery, and the hooks. Most tests register listeners
 * that append a tag to a shared call list, broadcast, and compare the list with the expected
 * sequence. The messenger and the list are new for each test, because xUnit creates an instance
 * per test. The last test goes through the static facade, which holds process-wide state and must
 * be put back.
 */
namespace Crema.Engine.Tests;

public class EventMessengerTests
{
    private readonly EventMessenger _m = new();
    private readonly List<string> _calls = new();

    /// <summary>
    /// Each call returns a distinct delegate, so a test that registers a listener twice or removes
    /// it must keep the returned reference.
    /// </summary>
    private Action Record(string tag) => () => _calls.Add(tag);

    [Fact]
    public void Broadcast_CallsListenersInRegistrationOrder_DuplicatesTwice()
    {
        Action a = Record("a"), b = Record("b");
        _m.AddListener("E", a);
        _m.AddListener("E", b);
        _m.AddListener("E", a);

        _m.Broadcast("E");

        Assert.Equal(["a", "b", "a"], _calls);
        Assert.Equal(3, _m.ListenerCount("E"));
    }

    [Fact]
    public void Broadcast_WithArgument_ReachesTypedListeners()
    {
        var got = new List<int>();
        _m.AddListener<int>("N", got.Add);
        // The second listener multiplies by ten, so 4 then 40 shows both that each one ran and in
        // which order.
        _m.AddListener<int>("N", v => got.Add(v * 10));

        _m.Broadcast("N", 4);

        Assert.Equal([4, 40], got);
    }

    [Fact]
    public void FailingListener_StopsDelivery_AndItsExceptionReachesTheBroadcaster()
    {
        var failure = new InvalidOperationException("boom");
        _m.AddListener("E", Record("first"));
        // The throw sits between two recording listeners: the first has already run, the one after
        // it must not, and the exception arrives unwrapped as the same object.
        _m.AddListener("E", () => throw failure);
        _m.AddListener("E", Record("after"));

        var thrown = Assert.Throws<InvalidOperationException>(() => _m.Broadcast("E"));

        Assert.Same(failure, thrown);
        Assert.Equal(["first"], _calls);
    }

    [Fact]
    public void Broadcast_OfNameWithoutEntry_FailsClearly_AndDeliversNothing()
    {
        // Another event is registered so that the failure concerns the missing name and not an
        // empty messenger.
        _m.AddListener("Other", Record("other"));

        var e = Assert.Throws<MessengerException>(() => _m.Broadcast("Missing"));

        Assert.Equal("no listener for event 'Missing'", e.Message);
        Assert.Empty(_calls);
        Assert.False(_m.HasEntry("Missing"));
    }

    /// <summary>
    /// Pairs of a first registration and a conflicting second one: plain then int, int then plain,
    /// int then string. The data is static and cannot reach the test's messenger, so each action
    /// receives it as a parameter.
    /// </summary>
    public static TheoryData<Action<EventMessenger>, Action<EventMessenger>> Mismatches => new()
    {
        { m => m.AddListener("E", () => { }), m => m.AddListener<int>("E", _ => { }) },
        { m => m.AddListener<int>("E", _ => { }), m => m.AddListener("E", () => { }) },
        { m => m.AddListener<int>("E", _ => { }), m => m.AddListener<string>("E", _ => { }) },
    };

    [Theory, MemberData(nameof(Mismatches))]
    public void AddListener_WithOtherSignature_ThrowsAndAddsNothing(Action<EventMessenger> first, Action<EventMessenger> second)
    {
        first(_m);

        var e = Assert.Throws<MessengerException>(() => second(_m));

        Assert.Contains("'E'", e.Message);
        // Still one listener: the rejected registration left the existing entry as it was.
        Assert.Equal(1, _m.ListenerCount("E"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Broadcast_WithOtherSignature_ThrowsAndDeliversNothing(bool listenersTakeInt)
    {
        if (listenersTakeInt) _m.AddListener<int>("E", _ => _calls.Add("int"));
        else _m.AddListener("E", Record("plain"));

        Assert.Throws<MessengerException>(() =>
        {
            if (listenersTakeInt) _m.Broadcast("E");
            else _m.Broadcast("E", 1);
        });
        Assert.Empty(_calls);
    }

    [Fact]
    public void Cleanup_RemovesEveryEntryExceptPermanentOnes()
    {
        _m.AddListener("Gone", Record("gone"));
        _m.AddListener<int>("GoneToo", _ => { });
        _m.AddListener("Kept", Record("kept"));
        // Permanence is marked by event name, and the listener under that name still receives
        // broadcasts after the cleanup.
        _m.MarkAsPermanent("Kept");

        _m.Cleanup();

        Assert.False(_m.HasEntry("Gone"));
        Assert.False(_m.HasEntry("GoneToo"));
        Assert.Throws<MessengerException>(() => _m.Broadcast("Gone"));
        _m.Broadcast("Kept");
        Assert.Equal(["kept"], _calls);
    }

    [Fact]
    public void Cleanup_AfterwardsANameStartsAFreshEntry_EvenOfAnotherSignature()
    {
        _m.AddListener("E", Record("old"));
        _m.Cleanup();

        // The name was bound to a plain signature before; cleanup drops that binding too, so a
        // string listener is accepted.
        _m.AddListener<string>("E", s => _calls.Add(s));
        _m.Broadcast("E", "new");

        Assert.Equal(["new"], _calls);
    }

    [Fact]
    public void ListenerAddedDuringBroadcast_WaitsForTheNextBroadcast()
    {
        _m.AddListener("E", () =>
        {
            _calls.Add("outer");
            _m.AddListener("E", Record("late"));
        });

        _m.Broadcast("E");
        Assert.Equal(["outer"], _calls);

        _calls.Clear();
        _m.Broadcast("E");
        Assert.Equal(["outer", "late"], _calls);
        // Each run of the outer listener adds one more \"late\": the first broadcast leaves two
        // listeners and the second leaves three, though only two of them were called in it.
        Assert.Equal(3, _m.ListenerCount("E"));
    }

    [Fact]
    public void ListenerRemovedDuringBroadcast_DoesNotDisturbThatDelivery()
    {
        Action b = Record("b");
        // Removes b while b is still waiting its turn. The delivery in progress reaches b anyway,
        // and the next one goes from a straight to c.
        _m.AddListener("E", () => { _calls.Add("a"); _m.RemoveListener("E", b); });
        _m.AddListener("E", b);
        _m.AddListener("E", Record("c"));

        _m.Broadcast("E");
        _m.Broadcast("E");

        Assert.Equal(["a", "b", "c", "a", "c"], _calls);
    }

    [Fact]
    public void RemoveListener_TakesOneRegistration_AndAnEmptiedEntryGoesAway()
    {
        Action a = Record("a");
        _m.AddListener("E", a);
        _m.AddListener("E", a);

        Assert.True(_m.RemoveListener("E", a));
        Assert.Equal(1, _m.ListenerCount("E"));
        // Taking the last registration also removes the entry, so the final removal finds nothing
        // and returns false rather than throwing.
        Assert.True(_m.RemoveListener("E", a));
        Assert.False(_m.HasEntry("E"));
        Assert.False(_m.RemoveListener("E", a));
    }

    [Fact]
    public void Hooks_BroadcastingSeesEveryName_FirstUseFiresOnce()
    {
        var seen = new List<string>();
        int firstUses = 0;
        _m.Broadcasting = seen.Add;
        _m.FirstUse = () => firstUses++;

        _m.AddListener("A", Record("a"));
        _m.Broadcast("A");
        _m.Broadcast("A");
        // The hook sees \"B\" although the broadcast then fails, so it runs before the listener
        // lookup can throw.
        Assert.Throws<MessengerException>(() => _m.Broadcast("B"));

        Assert.Equal(["A", "A", "B"], seen);
        Assert.Equal(1, firstUses);
    }

    [Fact]
    public void FirstUse_FiresBeforeTheFirstBroadcastToo()
    {
        int firstUses = 0;
        // The hook itself registers a listener, which is also a use of the messenger. It must not
        // fire again for that call, and the listener it adds must be in place before the broadcast
        // looks up \"E\".
        _m.FirstUse = () => { firstUses++; _m.AddListener("E", Record("helper")); };

        _m.Broadcast("E");

        Assert.Equal(1, firstUses);
        Assert.Equal(["helper"], _calls);
    }

    [Fact]
    public void Facade_ForwardsToCurrent()
    {
        // Current is static, so the finally block restores it even when an assertion fails;
        // otherwise later tests would talk to this test's messenger.
        var saved = Messenger.Current;
        try
        {
            Messenger.Current = _m;
            Messenger.AddListener("E", Record("a"));
            Messenger.Broadcast("E");

            Assert.Equal(["a"], _calls);
            Assert.True(_m.HasEntry("E"));
            Messenger.Cleanup();
            Assert.False(_m.HasEntry("E"));
        }
        finally
        {
            Messenger.Current = saved;
        }
    }
}
