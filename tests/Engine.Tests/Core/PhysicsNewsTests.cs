/*
 * Covers SendContact, SendTriggerEntry and SendParticleHit with one theory, since the three share
 * the same rules. Each call must reach the enabled components of the target, pass over disabled
 * ones, and carry on after a handler that throws, logging that failure. Once nothing throws, a
 * hundred more calls must allocate no managed memory.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Engine.Tests.Core;

/// <summary>Contacts, trigger entries and particle hits handed to an object's components.</summary>
public class PhysicsNewsTests
{
    sealed class Listener : Component
    {
        public string? Heard;
        public int Times;
        public bool Throws;

        void Hear(string what)
        {
            // Recorded before the throw, so a failing listener still shows that it was called.
            Heard = what;
            Times++;
            if (Throws)
            {
                throw new InvalidOperationException("jammed");
            }
        }

        protected internal override void OnContact(Contact contact) => Hear("contact");
        protected internal override void OnTriggerEntry(SceneObject other) => Hear("trigger");
        protected internal override void OnParticleHit(SceneObject particleObject) => Hear("particle");
    }

    /// <summary>
    /// Pairs the word that Send switches on, which the listener also records, with the handler name
    /// expected in the error line.
    /// </summary>
    public static TheoryData<string, string> Senders => new()
    {
        { "contact", "OnContact" },
        { "trigger", "OnTriggerEntry" },
        { "particle", "OnParticleHit" },
    };

    static void Send(SceneObject target, SceneObject other, Contact contact, string what)
    {
        switch (what)
        {
            case "contact": target.SendContact(contact); break;
            case "trigger": target.SendTriggerEntry(other); break;
            default: target.SendParticleHit(other); break;
        }
    }

    [Theory]
    [MemberData(nameof(Senders))]
    public void Every_enabled_component_hears_it_past_a_failing_one_and_sending_allocates_nothing(string what, string handler)
    {
        var world = new World();
        var post = new SceneObject("Fence Post");
        var broken = post.AddComponent<Listener>();
        // The failing listener is added first and the healthy one last, so the call has to get
        // past both the exception and the disabled component to reach it.
        broken.Throws = true;
        var asleep = post.AddComponent<Listener>();
        asleep.Enabled = false;
        var awake = post.AddComponent<Listener>();
        var other = new SceneObject("Pebble");
        world.AddAll([post, other]);
        world.Step(0.1f);
        var contact = new Contact(other, null, 1, Vector3.Zero, Vector3.UnitY);

        Send(post, other, contact, what);

        Assert.Equal((what, 1), (broken.Heard, broken.Times));
        Assert.Equal((null, 0), (asleep.Heard, asleep.Times));
        Assert.Equal((what, 1), (awake.Heard, awake.Times));
        Assert.Contains(world.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("Listener." + handler + " on Fence Post"));

        // An exception and its log line allocate, so throwing is switched off before measuring.
        // The call above has already run this path once, which keeps first-use costs out of the
        // count.
        broken.Throws = false;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            Send(post, other, contact, what);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One call before the measurement and a hundred within it.
        Assert.Equal(101, awake.Times);
    }
}
