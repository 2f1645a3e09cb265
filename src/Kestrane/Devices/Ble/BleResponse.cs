namespace Kestrane.Devices.Ble;

/// <summary>A transport's answer to one request.</summary>
public class BleResponse
{
    public bool IsSuccess { get; init; }

    public BleHwInterfaceError? Error { get; init; }

    public static BleResponse Success() => new() { IsSuccess = true };

    public static BleResponse<T> Success<T>(T data) => new() { IsSuccess = true, Data = data };

    public override string ToString() => $"{(IsSuccess ? "Success" : "Fail")}\n{Error}";
}

public class BleResponse<T> : BleResponse
{
    public T? Data { get; init; }

    /// <summary>A list of services cannot stand for any other answer, so this always fails.</summary>
    public static explicit operator BleResponse<T>(BleResponse<List<BleServiceInfo>> services) =>
        throw new NotImplementedException();

    public override string ToString() => $"{base.ToString()}\n{Data}";
}
