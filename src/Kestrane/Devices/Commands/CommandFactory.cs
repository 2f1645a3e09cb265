namespace Kestrane.Devices.Commands;

public static class CommandFactory
{
    /// <summary>Wraps a typed callback. An answer of another type reaches it as a mismatch without a value.</summary>
    public static CommandAction? InjectCommandAction<T>(Action<CommandResponseStatus, T?>? action)
        where T : struct
    {
        if (action is null)
        {
            return null;
        }

        return (status, data) =>
            action(data is null or T ? status : status with { ResponseCode = CommandResponseCode.TypeMismatch }, data as T?);
    }

    /// <summary>Asks for the battery level, in percent.</summary>
    public static Command GetBatteryLevel(Action<CommandResponseStatus, int?>? action) =>
        new(CommandType.GetBatteryLevel, InjectCommandAction(action));
}
