/*
 * Represents one mail as plain data; setting IsRead changes this object alone and sends nothing to
 * the server.
 */
namespace Kestrane.Net.Models;

/// <summary>A mail in the rider's mailbox.</summary>
public sealed class MailModel
{
    public int Id { get; set; }
    public string? Title { get; set; }

    /// <summary>The body.</summary>
    public string? Desc { get; set; }

    public bool IsRead { get; set; }
    public DateTime CreateTime { get; set; }
    public int Type { get; set; }
    public int SendUserId { get; set; }
    public string? SendNickName { get; set; }
}
