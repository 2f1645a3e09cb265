/*
 * Accepts TCP clients and carries out the JSON messages they send. Start launches an accept loop,
 * which admits each socket to the roster and gives it a task of its own; that task hands batches
 * of messages to Receive, which records and handles them one by one. Batches are handled under
 * backend.Gate, so two clients' messages never interleave within a batch. Membership of the roster
 * decides whether a connection still counts: once it is removed there, later batches from it are
 * ignored.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kestrane.Sandbox.Testing;

namespace Kestrane.Sandbox.Session;

/// <summary>The TCP side: accepts clients and acts on their messages in the order they were sent.</summary>
internal sealed class SessionServer(Backend backend, Roster roster, RoomDesk rooms, Journal journal)
{
    /// <summary>Who cannot listen, when a port is in use.</summary>
    public const string Name = "The sandbox's session server";

    /// <summary>
    /// Null while stopped. It also tells an accept loop whether it is still the current one, as
    /// each loop compares it with its own socket.
    /// </summary>
    private Socket? _listener;

    /// <summary>
    /// From Start on this is the port the socket is really bound to, which can differ from the
    /// configured one when a listener is handed in.
    /// </summary>
    public int Port { get; private set; } = backend.Options.SessionPort;

    /// <param name="listener">
    /// One from <see cref="SandboxPorts"/>, which the server closes when it stops; otherwise it listens on its port anew.
    /// </param>
    public void Start(Socket? listener = null)
    {
        if (_listener is not null)
        {
            // The server owns a listener once it is handed in, so a second Start closes the spare
            // one and keeps the first running.
            listener?.Dispose();
            return;
        }

        listener ??= SandboxPorts.Open(Port, Name);
        // Set before the loop starts, as AcceptAsync would otherwise find another value here and
        // end at once.
        _listener = listener;
        Port = ((IPEndPoint)listener.LocalEndPoint!).Port;
        _ = Task.Run(() => AcceptAsync(listener));
    }

    public void Stop()
    {
        lock (backend.Gate)
        {
            // Closing the socket makes a pending accept fail, and clearing the field ends the
            // loop. Under the gate, a client being admitted is either in the roster already and
            // disconnected below, or finds the field changed and is closed by Admit.
            _listener?.Dispose();
            _listener = null;
            Disconnect(_ => true);
        }
    }

    /// <summary>
    /// Takes no lock itself, so the caller holds backend.Gate, as Stop does. The condition is run
    /// twice over the roster and has to give the same answer both times.
    /// </summary>
    public void Disconnect(Predicate<Connection> condition)
    {
        var leaving = roster.Connections.FindAll(condition);
        roster.Connections.RemoveAll(condition);
        leaving.ForEach(connection => connection.Dispose());
    }

    private async Task AcceptAsync(Socket listener)
    {
        while (Volatile.Read(ref _listener) == listener)
        {
            try
            {
                Admit(listener, await listener.AcceptAsync());
            }
            catch (Exception error) when (error is SocketException or InvalidOperationException)
            {
                // Either the client gave up before it was accepted, or the server has stopped and the loop ends.
            }
        }
    }

    private void Admit(Socket listener, Socket socket)
    {
        var connection = new Connection(socket, backend.Faults);
        lock (backend.Gate)
        {
            // The server may have stopped, or started again with another socket, between the
            // accept and this lock.
            if (_listener != listener)
            {
                connection.Dispose();
                return;
            }

            roster.Connections.Add(connection);
        }

        _ = Task.Run(() => ServeAsync(connection));
    }

    private async Task ServeAsync(Connection connection)
    {
        try
        {
            await connection.RunAsync((length, messages) => Receive(connection, length, messages));
        }
        catch (Exception error)
        {
            backend.Options.Log($"The sandbox dropped a session connection: {error}");
        }

        // Reached after a normal end and after an error alike. Removing a connection that
        // Disconnect has already taken out does nothing.
        lock (backend.Gate)
        {
            roster.Connections.Remove(connection);
        }
    }

    private void Receive(Connection connection, int length, List<byte[]> messages)
    {
        lock (backend.Gate)
        {
            // A batch may have been read before Disconnect ran and reach the gate after it.
            if (!roster.Connections.Contains(connection))
            {
                return;
            }

            messages.ForEach(message => TryHandle(connection, message));
            // Raised only after the whole batch was acted on, so whoever sees the new counts under
            // the gate sees its effects too. Ignored messages count as well.
            connection.Counts = connection.Counts with
            {
                BytesHandled = connection.Counts.BytesHandled + length,
                MessagesHandled = connection.Counts.MessagesHandled + messages.Count,
            };
        }
    }

    private void TryHandle(Connection connection, byte[] bytes)
    {
        try
        {
            var message = JsonSerializer.Deserialize<JsonObject>(bytes)!;
            journal.Record(message);
            Handle(connection, message);
        }
        catch (Exception error) when (error is JsonException or ArgumentException)
        {
            // The message itself is not logged, as it may hold a room's password.
            backend.Options.Log($"The sandbox ignored an unreadable session message from rider {connection.Counts.MemberId}.");
        }
    }

    private void Handle(Connection connection, JsonObject message)
    {
        // Null until the connection has a position, and no id equals null, so until then only a
        // Hello gets through. Afterwards a rider speaks only for themselves: on rider 7's
        // connection, a position for rider 8 matches no case and is dropped without a log line.
        var memberId = connection.Position?.MemberId;
        switch (message["CommandType"].Deserialize<CommandType?>())
        {
            case CommandType.Hello when message.Deserialize<Hello>() is { MemberId: > 0 } hello:
                Roster.Greet(connection, hello);
                break;
            case CommandType.Position when message.Deserialize<Position>() is { } position && position.MemberId == memberId:
                roster.Move(connection, position);
                rooms.NoteProgress(position.RoomId, position.MemberId, position.IsCompleted, position.Saved);
                break;
            case CommandType.Room when message.Deserialize<RoomCommand>() is { } command && command.ActorId == memberId:
                rooms.Handle(connection, command);
                break;
        }
    }
}
