namespace Kestrane.Sandbox.Session;

/// <summary>Cuts a stream of back-to-back JSON objects into messages, wherever its chunks happen to end.</summary>
internal sealed class MessageSplitter
{
    public const int LargestMessage = 64 * 1024;

    private readonly List<byte> _message = [];
    private int _depth;
    private bool _inString;
    private bool _isEscaped;

    /// <summary>The messages that end in this chunk. Bytes between messages are skipped.</summary>
    /// <exception cref="InvalidDataException">A message goes on for longer than any real one.</exception>
    public List<byte[]> Add(ReadOnlySpan<byte> chunk)
    {
        List<byte[]> messages = [];
        foreach (var next in chunk)
        {
            if (_depth == 0 && next != '{')
            {
                continue;
            }

            _message.Add(next);
            Follow(next);
            if (_depth == 0)
            {
                messages.Add([.. _message]);
                _message.Clear();
            }
        }

        return _message.Count <= LargestMessage ? messages : throw new InvalidDataException("A session message is too long.");
    }

    private void Follow(byte next)
    {
        if (_inString)
        {
            _inString = _isEscaped || next != '"';
            _isEscaped = !_isEscaped && next == '\\';
        }
        else
        {
            _inString = next == '"';
            _depth += next == '{' ? 1 : next == '}' ? -1 : 0;
        }
    }
}
