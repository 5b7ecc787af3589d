/*
 * Posts messages by object name and handler name and checks when and whether they reach a
 * component. Post only queues; RunFrame delivers what was waiting, by finding an active object of
 * that name and asking its IMessageReceiver for the handler. World builds a loop with one object
 * named Handler, whose Receiver records what it gets, so the tests can compare order, frame and
 * losses.
 */
using System.Diagnostics.CodeAnalysis;
using Engine.Messaging;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Tests.Messaging;

public class SceneMessagesTests
{
    /// <summary>
    /// Take records the text, Boom throws, and Repost records and then posts to Take, so its chain
    /// ends after one more message.
    /// </summary>
    private sealed class Receiver : Component, IMessageReceiver
    {
        public List<string> Got { get; } = [];

        /// <summary>
        /// -1 until Take first runs, so it cannot be confused with a frame count.
        /// </summary>
        public long FrameSeen { get; private set; } = -1;

        public bool TryGetMessageHandler(string handlerName, [NotNullWhen(true)] out Action<string>? handler)
        {
            handler = handlerName switch
            {
                "Take" => text =>
                {
                    Got.Add(text);
                    FrameSeen = Owner.Loop.Time.FrameCount;
                },
                "Boom" => _ => throw new InvalidOperationException("boom"),
                "Repost" => text =>
                {
                    Got.Add(text);
                    Owner.Loop.Messages.Post(Owner.Name, "Take", text + "+");
                },
                _ => null,
            };
            // Returning true promises a non-null handler; an unknown name yields null and false.
            return handler != null;
        }
    }

    private static (FrameLoop Loop, Receiver Receiver) World()
    {
        var loop = new FrameLoop(new ManualClock());
        var receiver = new SceneObject("Handler", loop).AddComponent<Receiver>();
        return (loop, receiver);
    }

    [Fact]
    public void Messages_from_other_threads_arrive_at_the_next_frame_start_in_post_order()
    {
        var (loop, receiver) = World();
        var poster = new Thread(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                loop.Messages.Post("Handler", "Take", i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
        });
        poster.Start();
        // Joining first means that all 100 posts are queued before the frame starts, which makes
        // the pending count exact.
        poster.Join();

        Assert.Empty(receiver.Got);
        Assert.Equal(100, loop.Messages.PendingCount);
        loop.RunFrame(0.1);

        Assert.Equal(Enumerable.Range(0, 100).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)), receiver.Got);
        // The handler saw the same count that stands after the frame, so delivery came after the
        // count had stepped.
        Assert.Equal(loop.Time.FrameCount, receiver.FrameSeen);
        Assert.Equal(0, loop.Messages.PendingCount);
    }

    [Fact]
    public void A_message_posted_by_a_handler_waits_for_the_next_frame()
    {
        var (loop, receiver) = World();
        loop.Messages.Post("Handler", "Repost", "a");

        // If delivery ran until the queue was empty, "a+" would already arrive in this frame.
        loop.RunFrame(0.1);
        Assert.Equal(["a"], receiver.Got);
        loop.RunFrame(0.1);
        Assert.Equal(["a", "a+"], receiver.Got);
    }

    [Theory]
    [InlineData("Nobody", "Take", "no active object of that name")]
    [InlineData("Handler", "Missing", "the object has no handler of that name")]
    [InlineData("Handler", "Boom", "InvalidOperationException: boom")]
    public void A_message_that_cannot_be_handled_is_logged_and_dropped_and_the_next_one_delivered(string target, string handler, string error)
    {
        using var log = new LogCapture();
        var (loop, receiver) = World();
        loop.Messages.Post(target, handler, "lost");
        // Queued behind the failing message, this one shows that a missing object, a missing
        // handler or an exception does not stop the rest of the queue.
        loop.Messages.Post("Handler", "Take", "next");

        loop.RunFrame(0.1);
        loop.RunFrame(0.1);

        Assert.Equal(["next"], receiver.Got);
        // Looks for a matching error instead of counting them, since the capture may also hold
        // lines from other tests.
        Assert.Contains(log.Errors, e => e.Contains(target + "." + handler, StringComparison.Ordinal) && e.Contains(error, StringComparison.Ordinal));
    }

    [Fact]
    public void An_inactive_object_takes_no_message()
    {
        using var log = new LogCapture();
        var (loop, receiver) = World();
        // The object still exists under its name, but only active objects are looked up, so the
        // message is dropped with an error.
        receiver.Owner.SetActive(false);
        loop.Messages.Post("Handler", "Take", "x");

        loop.RunFrame(0.1);

        Assert.Empty(receiver.Got);
        Assert.Contains(log.Errors, e => e.Contains("Handler.Take dropped", StringComparison.Ordinal));
    }
}
