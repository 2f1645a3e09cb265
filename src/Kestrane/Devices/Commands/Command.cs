/*
 * Pairs a request to a device with the callback for its answer, which brings a status and an
 * optional untyped value.
 */
namespace Kestrane.Devices.Commands;

public enum CommandResponseCode
{
    /// <summary>
    /// Numbering starts at 1, so a default value of 0 is never taken for a success.
    /// </summary>
    Success = 1,
    NotSupported,
    InvalidParameter,
    OperationFailed,
    UnexpectedResult,
    TypeMismatch,
    Expired,
}

public sealed record CommandResponseStatus(CommandType Type, CommandResponseCode ResponseCode)
{
    public bool IsSuccess => ResponseCode == CommandResponseCode.Success;
}

public delegate void CommandAction(CommandResponseStatus status, object? data);

/// <summary>A request to a device, with the action that receives its answer.</summary>
public sealed record Command(CommandType Type, object? Parameters, CommandAction? Action)
{
    public Command(CommandType type, CommandAction? action)
        : this(type, null, action)
    {
    }
}
