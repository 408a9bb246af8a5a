/*
 * Pins down what happens when an operation is called by name and no component has it. The switch
 * NameChecks.Strict is static, so changing it touches the whole test process: an instance
 * remembers the value on construction, three of the tests set it, and Dispose puts it back. The
 * collection has parallel runs disabled, so tests of other collections do not run while the switch
 * is changed.
 */
using Zandorel.Platform;

namespace Zandorel.Platform.Tests;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StrictNamesCollection
{
    public const string Name = "Strict names";
}

/// <summary>Operations called by their name find a receiver or fail at once, not in silence.</summary>
[Collection(StrictNamesCollection.Name)]
public sealed class NameCheckTests : IDisposable
{
    sealed class Receiver : Behaviour
    {
        public int pings;
        public void Ping() => pings++;
    }

    /// <summary>
    /// xUnit builds a new instance for each test case, so this is read before the test body can
    /// change the switch.
    /// </summary>
    readonly bool wasStrict = NameChecks.Strict;

    public void Dispose() => NameChecks.Strict = wasStrict;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_message_nothing_receives_throws_only_when_strict_and_a_received_one_is_delivered(bool strict)
    {
        NameChecks.Strict = strict;
        var go = TestWorld.New().CreateObject("target");
        var r = go.AddComponent<Receiver>();
        Assert.True(go.SendMessage("Ping"));
        Assert.Equal(1, r.pings);
        if (strict) Assert.Contains("'Pong'", Assert.Throws<MissingMethodException>(() => go.SendMessage("Pong")).Message);
        else Assert.False(go.SendMessage("Pong"));
        // An optional message says whether anything took it, and never throws.
        Assert.False(go.TrySendMessage("Pong"));
    }

    [Fact]
    public void Cancelling_a_delayed_call_of_an_operation_the_behaviour_lacks_throws()
    {
        var r = TestWorld.New().CreateObject("a").AddComponent<Receiver>();
        // Nothing was scheduled, yet this must pass: the check is on whether the operation exists,
        // not on whether a call is pending.
        r.CancelInvoke("Ping");
        Assert.Throws<MissingMethodException>(() => r.CancelInvoke("Png"));
    }

    [Fact]
    public void An_animator_whose_state_event_has_no_receiver_on_its_object_fails_at_its_start()
    {
        NameChecks.Strict = true;
        var world = TestWorld.New();
        var c = new AnimatorController("box");
        // The event sits at 1f and the world advances only 0.02 s, so the exception must come from
        // a check at start, not from the event firing.
        c.AddState("Open", new AnimationClip("open", 0.5f)).Event(1f, "Opened");
        var go = world.CreateObject("dialog");
        go.AddComponent(new Animator { Controller = c });
        go.AddComponent<Receiver>();
        var e = Assert.Throws<MissingMethodException>(() => world.Step(0.02f));
        Assert.Contains("'Opened'", e.Message);
    }

    [Fact]
    public void A_button_wired_to_a_missing_operation_fails_at_its_start_before_anyone_presses()
    {
        NameChecks.Strict = true;
        var world = TestWorld.New();
        var target = world.CreateObject("page");
        target.AddComponent<Receiver>();
        var button = world.CreateObject("ButtonGo").AddComponent<Button>();
        // Wiring the missing name must not throw here; the failure belongs to the first Step.
        button.OnClick.Add(target, "Go");
        var e = Assert.Throws<MissingMethodException>(() => world.Step(0.02f));
        Assert.Contains("'Go' on 'page'", e.Message);
    }
}
