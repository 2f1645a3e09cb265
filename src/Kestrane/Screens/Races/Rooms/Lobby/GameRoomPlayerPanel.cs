using Kestrane.Core;
using Kestrane.Net.Api;
using Kestrane.Net.Models;
using Kestrane.Ride.Figures;
using Kestrane.Ui;

namespace Kestrane.Screens.Races.Rooms.Lobby;

/// <summary>A place in the lobby: free, taken by a player, or beyond the room's limit.</summary>
public sealed class GameRoomPlayerPanel(int number) : Component
{
    /// <summary>The slot's number, from 1.</summary>
    public int sort => number;

    /// <summary>0 while nobody is here.</summary>
    public int UserId { get; private set; }

    public bool NotUse { get; private set; }

    public bool IsOwner { get; private set; }

    private GameRoomDetailController Lobby => Node.InAncestors<GameRoomDetailController>()!;

    private Node kickModal => Find("kickModal");

    private bool CanKick => Lobby.isOwner && UserId != 0 && UserId != GameRooms.OwnId;

    public void Init(RoomPlayerModel member)
    {
        UpdatePlayer(member);
        var isMe = member.UserId == GameRooms.OwnId;
        Utils.DisplayHead(
            Find<RawImage>("Player/Who/Head"), isMe && App.CurrentUser?.WxHeadImg is { Length: > 0 } own ? own : member.WxHeadImage);
        ShowFigure(member);
    }

    public void UpdatePlayer(RoomPlayerModel member)
    {
        (UserId, IsOwner) = (member.UserId, member.IsOwner);
        ShowOnly("Player");
        // The room names its players from the profiles that were looked up when they were first seen, so the rider's
        // own may be older than a new name, and the picture with its initials, that she has since given herself.
        var isMe = member.UserId == GameRooms.OwnId;
        Node.SetText("Player/Who/Name", isMe && App.CurrentUser?.Nickname is { Length: > 0 } nickname ? nickname : member.Name);
        Node.SetText("Player/Figures/Weight/Value", Wire.Text(member.Weight));
        Node.SetText("Player/Figures/FTP/Value", $"{member.FTP}");
        Find("Player/Who/me").IsActive = UserId == GameRooms.OwnId;
        Find("Player/Marks/owner").IsActive = IsOwner;
        Find("Player/Marks/ready").IsActive = member.Status == 1 && !IsOwner;
        AllowRemoval();
    }

    /// <summary>The slot takes a click, and the keys, only where it can ask whether to remove its rider.</summary>
    public void AllowRemoval() => Node.Get<Button>().Enabled = CanKick;

    /// <summary>Frees the slot.</summary>
    public void ShowInviteModal() => Vacate(isUsable: true);

    public void NotInUse() => Vacate(isUsable: false);

    public void Ready() => Find("Player/Marks/ready").IsActive = true;

    public void UnReady() => Find("Player/Marks/ready").IsActive = false;

    public void Me() => Find("Player/Who/me").IsActive = true;

    /// <summary>Asks the owner whether to remove this slot's player.</summary>
    public void ShowQuitModal() => kickModal.IsActive = CanKick;

    protected override void OnCreated()
    {
        Node.OnClick(ShowQuitModal);
        Node.OnClick("inviteModal/InviteBtn", () => Lobby.Invite());
        kickModal.OnClick("Buttons/cancelBtn", () => kickModal.IsActive = false);
        kickModal.OnClick("Buttons/kickBtn", Kick);
    }

    protected override void OnDisabled() => ShowInviteModal();

    private void Kick()
    {
        kickModal.IsActive = false;
        if (CanKick)
        {
            Lobby.Kick(UserId);
        }
    }

    private void Vacate(bool isUsable)
    {
        (UserId, NotUse, IsOwner) = (0, !isUsable, false);
        Find<FigureView>("Player/View").Clear();
        if (!IsDestroyed)
        {
            kickModal.IsActive = false;
            ShowOnly(isUsable ? "inviteModal" : "notInUseModal");
            AllowRemoval();
        }
    }

    private void ShowOnly(string view)
    {
        foreach (var name in new[] { "Player", "inviteModal", "notInUseModal" })
        {
            Find(name).IsActive = name == view;
        }
    }

    private void ShowFigure(RoomPlayerModel member)
    {
        var figure = Templates.Build(member.Sex == 1 ? LobbyTemplate.Man : LobbyTemplate.Woman);
        figure.Get<Cyclist>().Jersey = member.UserId == GameRooms.OwnId ? Cyclist.OwnJersey : Cyclist.JerseyOf(member.UserId);
        Find<FigureView>("Player/View").Show(figure);
    }
}
