using Kestrane.Net.Models;

namespace Kestrane.Net.Session;

/// <summary>A transport for the session link.</summary>
public interface IService
{
    /// <summary>Starts to connect and returns. The callback gets each frame's riders, on the transport's own thread.</summary>
    void Start(Action<List<ReceiveMsgModel>> callback);

    /// <summary>Sends one message. Never blocks; without a connection the message is lost.</summary>
    void Send(byte[] dgram, int bytes);

    /// <summary>Drops the connection; the transport makes another.</summary>
    void Disconnect();

    void Close();
}
