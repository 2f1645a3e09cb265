using Kestrane.Net.Api;
using Kestrane.Ride.Modes;
using Kestrane.Ride.Recording;
using Kestrane.Ui;

namespace Kestrane.Ride;

// From the choice of a mode to the start countdown.
public sealed partial class CyclingController
{
    private bool awaitsDevice;

    /// <summary>Counts the choices of a mode, so that a race that loads too late for its choice is dropped.</summary>
    private int modelsAsked;

    private bool MayStart => isWatch || CheckAnt();

    /// <summary>
    /// Creates the mode's model, places the rider, and has the countdown begin as soon as a trainer or power meter is
    /// connected. A race is loaded first, off the main thread under the loading overlay; one that cannot be loaded is
    /// reported, and leaves <see cref="RideRoot.cyclingController"/> null.
    /// </summary>
    public void SetCyclingModel(CyclingModel mode)
    {
        cyclingModel = mode;
        var asked = ++modelsAsked;
        if (mode != CyclingModel.Competition || route is not { } ridden)
        {
            Adopt(NewModel(mode));
            return;
        }

        var start = selectParamModel!;
        Run(async () =>
        {
            var race = await UIManager.WhileLoading(CompetitionModel.Load(start));

            // A newer choice of mode overtook this one.
            if (asked == modelsAsked)
            {
                Adopt(new CompetitionModel(ridden, start, currentPlayer, race));
            }
        });
    }

    private void Adopt(BaseCycling? model)
    {
        if (model is CompetitionModel { mapCompetition: null })
        {
            keepsSnapshot = true;
            ShowError(HttpTransport.FailureMessage);
        }
        else if (model is not null)
        {
            cyclingController = model;
            InitPlayer(model.recorderData);
            GameStart();
        }
    }

    private BaseCycling? NewModel(CyclingModel mode) => route is null ? null : mode switch
    {
        CyclingModel.Single => new SingleModel(route, selectParamModel),
        CyclingModel.Review => new ReviewModel(route, selectParamModel),
        CyclingModel.GameRoom => new GameModel(route, selectParamModel),
        _ => null,
    };

    private void InitPlayer(RecorderDataModel recorder)
    {
        TempFileHandler(recorder);
        Statistics.Restart(recorder.RiderDatas);
        var tick = recorder.RiderDatas switch
        {
            [] => 0,
            _ when recorder.RoomId > 0 => (int)(RideClock.Now - startTime).TotalSeconds,
            [.., var last] => last.Ticks,
        };
        var index = GetCurrentIndex(recorder.EndDistance);
        chartDataSourceScript.InitHorizontalScrolling(index);
        playerController.Init(index, recorder.EndDistance, tick);
    }

    private void GameStart()
    {
        ZoomInForTheStart();
        awaitsDevice = !MayStart;
        singleUIManager?.EnableRideButtons(!awaitsDevice);
        if (awaitsDevice)
        {
            AskForDevice();
        }
        else
        {
            singleUIManager?.StartRide();
        }
    }

    /// <summary>The scene root watches for the device itself, because any other toast may replace the one that asks for it.</summary>
    private void StartOnceReady()
    {
        if (!awaitsDevice)
        {
            return;
        }

        // The picker's own start chooses the mode again.
        if (IsPickingShadows || isQuit)
        {
            awaitsDevice = false;
        }
        else if (MayStart)
        {
            awaitsDevice = false;
            UIManager.CloseDevicePanel();
            singleUIManager?.EnableRideButtons(true);
            singleUIManager?.StartRide();
        }
    }
}
