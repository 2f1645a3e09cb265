/*
 * Keeps the newest feed messages, oldest first, until ForgetRider or the reset at start empties
 * the queue.
 */
using Kestrane.Core.Events;

namespace Kestrane.Core;

public static partial class App
{
    public const int MessagesKept = 5;

    /// <summary>The latest feed messages, which the next main scene shows again.</summary>
    public static Queue<LinkedMessageEvent> globalMessageQueue { get; } = [];

    public static void KeepMessage(LinkedMessageEvent message)
    {
        // With five held, a sixth pushes out the first; testing for equality is enough only while
        // messages are added through this method.
        if (globalMessageQueue.Count == MessagesKept)
        {
            globalMessageQueue.Dequeue();
        }

        globalMessageQueue.Enqueue(message);
    }

    [ResetAtStart]
    private static void ResetFeed() => globalMessageQueue.Clear();
}
