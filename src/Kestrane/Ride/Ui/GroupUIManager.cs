using System.Numerics;
using Kestrane.Core;
using Kestrane.Ui;
using Kestrane.Ui.Dialogs;

namespace Kestrane.Ride.Ui;

/// <summary>What the HUDs of a race and of a game room share: no pause, a ranking in place of the mini map, and common results.</summary>
public abstract class GroupUIManager : BaseUIManager
{
    /// <summary>How far a side panel slides out for the simple layout.</summary>
    protected const float SideWay = 430;

    private Node? competitionResultPanel;

    /// <summary>The resource path of the result panel.</summary>
    protected abstract string ResultTemplate { get; }

    public override void PauseRide()
    {
    }

    /// <summary>The ride is saved however short it was.</summary>
    public override void SaveRide()
    {
        if (mainController.isWatch)
        {
            Scene.Load(App.MainScene);
            return;
        }

        if (!mainController.isQuit)
        {
            CloseQuit();
            mainController.SetQuit();
            playerController.Upload();
        }

        ShowResultList();
    }

    public override void StopRide()
    {
        if (mainController.isWatch)
        {
            UIManager.ShowConfirm("Quit", "Do you want to quit?", Leave, Confirm.YesNo);
        }
        else
        {
            base.StopRide();
        }

        static void Leave()
        {
            Scene.Load(App.MainScene);
            UIManager.CloseConfirm();
        }
    }

    public void ShowResultList()
    {
        if (competitionResultPanel is null)
        {
            ClearForResult();
            competitionResultPanel = Templates.Create(ResultTemplate, uipanel);
        }
    }

    public void SetMobileViewButton(bool enabled) => SetUsable(viewButton, enabled);

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        Node[] unused =
        [
            reviewPanel, miniMap, altitudeGraph, timerTxt.Node,
            uipanel.Find("ComputerPanel/SpilitLineH2"), uipanel.Find("ComputerPanel/TimerIcon"),
        ];
        Array.ForEach(unused, node => node.IsActive = false);
        Shift(new(0, RidePanelTemplate.MapRoom), "CurrentSlopePanel", "NextSlopePanel", "PreSlopePanel");
        uipanel.OnClick("RaceViewButton", ChangeView);
    }

    /// <summary>An overlay lies with the HUD's own cards, below its dialogs.</summary>
    protected Node Overlay(string template)
    {
        var overlay = Templates.Create(template, uipanel);
        overlay.SiblingIndex = toolbar.SiblingIndex;
        return overlay;
    }

    protected void Shift(Vector2 way, params string[] paths) =>
        Array.ForEach(paths, path => uipanel.Find(path).Rect.AnchoredPosition += way);
}
