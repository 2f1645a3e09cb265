using Kestrane.Core;
using Kestrane.Screens.Races.Rooms;
using Kestrane.Screens.Races.Rooms.Lobby;

namespace Kestrane.Ui;

public sealed partial class UIManager
{
    public GameRoomListController GameRoomListPanel => Panel<GameRoomListController>("GameRoomListPanel");

    public GameRoomDetailController GameRoomDetailPanel => Panel<GameRoomDetailController>("GameRoomDetailPanel");

    public static void ShowGameRoomListPanel() => ShowRoomPage(Instance?.GameRoomListPanel);

    /// <summary>Opens the lobby of <see cref="App.gameRoomDetail"/>.</summary>
    public static void ShowGameRoomDetailPanel() => ShowRoomPage(Instance?.GameRoomDetailPanel);

    private static void ShowRoomPage(KSUIPanel? page)
    {
        App.Model = GameRooms.Model;
        SetMainBackground(RoomPieces.Background);
        ShowStacked(page);
    }
}
