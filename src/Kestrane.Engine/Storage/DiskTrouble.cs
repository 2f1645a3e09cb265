namespace Kestrane.Engine.Storage;

/// <summary>What stands in the way of a file: what the rider can do about it depends on which it is.</summary>
public enum DiskProblem
{
    /// <summary>Any other failure, such as a disk that went away or a read that failed (EIO): handled as a full one is.</summary>
    Other,

    Full,
    ReadOnly,

    /// <summary>Another program holds the file.</summary>
    InUse,
}

public static class DiskTrouble
{
    // Linux's errno values, which .NET gives as the IOException's HResult.
    private const int TryAgain = 11, NoSpace = 28, ReadOnlyFileSystem = 30, QuotaExceeded = 122;

    // Windows' error codes, inside an HRESULT of the facility "Win32".
    private const int Win32Facility = unchecked((int)0x80070000);
    private const int WriteProtect = 19, SharingViolation = 32, LockViolation = 33, HandleDiskFull = 39, DiskFull = 112;

    public static DiskProblem Of(Exception error)
    {
        if (error is UnauthorizedAccessException)
        {
            return DiskProblem.ReadOnly;
        }

        if (error is not IOException)
        {
            return DiskProblem.Other;
        }

        var code = error.HResult;
        if ((code & unchecked((int)0xFFFF0000)) == Win32Facility)
        {
            return (code & 0xFFFF) switch
            {
                DiskFull or HandleDiskFull => DiskProblem.Full,
                WriteProtect => DiskProblem.ReadOnly,
                SharingViolation or LockViolation => DiskProblem.InUse,
                _ => DiskProblem.Other,
            };
        }

        return code switch
        {
            NoSpace or QuotaExceeded => DiskProblem.Full,
            ReadOnlyFileSystem => DiskProblem.ReadOnly,
            TryAgain => DiskProblem.InUse,
            _ => DiskProblem.Other,
        };
    }
}
