using Kestrane.Core;
using Kestrane.Ride.Ui.Rooms;
using Kestrane.Screens.Races.Rooms;
using Kestrane.Screens.Races.Rooms.Lobby;

namespace Kestrane.Ui;

public sealed partial class UIManager
{
    public GameRoomListController GameRoomListPanel => Panel<GameRoomListController>("GameRoomListPanel");

    public GameRoomDetailController GameRoomDetailPanel => Panel<GameRoomDetailController>("GameRoomDetailPanel");

    public GameRoomLoadingController GameRoomLoadingPanel => Panel<GameRoomLoadingController>("GameRoomLoadingPanel");

    public GameRoomCountDownController GameRoomCountDownPanel => Panel<GameRoomCountDownController>("GameRoomCountDown");

    public static void ShowGameRoomListPanel() => ShowRoomPage(Instance?.GameRoomListPanel);

    /// <summary>Opens the lobby of <see cref="App.gameRoomDetail"/>.</summary>
    public static void ShowGameRoomDetailPanel() => ShowRoomPage(Instance?.GameRoomDetailPanel);

    public static void ShowGameRoomLoadingPanel() => ShowModal(Instance?.GameRoomLoadingPanel);

    /// <inheritdoc cref="GameRoomCountDownController.Init"/>
    public static void ShowGameRoomCountDownPanel(int seconds, Action? action, bool isEnd, bool isSimple)
    {
        Instance?.GameRoomCountDownPanel.Init(seconds, action, isEnd, isSimple);
        ShowModal(Instance?.GameRoomCountDownPanel);
    }

    public static void CloseGameRoomCountDownPanel() => Instance?.GameRoomCountDownPanel.Stop();

    private static void ShowRoomPage(KSUIPanel? page)
    {
        App.Model = GameRooms.Model;
        SetMainBackground(RoomPieces.Background);
        ShowStacked(page);
    }
}
