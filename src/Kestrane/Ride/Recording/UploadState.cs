namespace Kestrane.Ride.Recording;

/// <summary>Where a saved ride's record folder stands with the back end.</summary>
public enum UploadState
{
    /// <summary>Not saved, or saved without a folder.</summary>
    None,

    /// <summary>Over, and its first write to the disk is on its way.</summary>
    Saving,

    /// <summary>Over, and not on the disk yet: it is tried again by itself.</summary>
    Unsaved,

    /// <summary>On the disk, and on its way to the back end.</summary>
    Running,

    /// <summary>The back end has it, and the folder is gone.</summary>
    Done,

    /// <summary>On the disk only: the history uploads it.</summary>
    Failed,
}
