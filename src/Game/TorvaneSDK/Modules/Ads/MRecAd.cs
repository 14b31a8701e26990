/*
 * Drives the medium-rectangle ad through the mediation service. Init stores the ad unit id, asks
 * the service to create the ad and subscribes the handlers. ShowMRec, HideMRec and DestroyMRec
 * pass that id on once Ready has found both the id and the service. The service's events end in
 * the private handlers, which report to game analytics and the log; paid revenue also goes to
 * AnalyticsHandler.
 */
using IdleFactory.Engine.Core;
using TorvaneSDK.Data;
using TorvaneSDK.Modules.Analytics;
using TorvaneSDK.Utilites;
using GaAdType = TorvaneSDK.Modules.Analytics.AdType;

namespace TorvaneSDK.Modules.Ads;

/// <summary>The medium rectangle: created at the settings' position, shown only when asked.</summary>
public sealed class MRecAd : Behaviour
{
    public string _mrecAdId = "";

    private IAdMediationService? _service;

    public void Init(string mrecId)
    {
        // Null becomes an empty string, so the length tests here and in Ready need no null check.
        _mrecAdId = mrecId ?? "";
        _service = AdServices.Mediation;
        if (_mrecAdId.Length == 0)
        {
            SDKLogs.ShowWarning("MREC Ad not Initialized!");
            return;
        }
        _service.CreateMRec(_mrecAdId, AdPositions.Mrec(SDKSettings.Instance._mrecPosition));
        var e = _service.MRec;
        // OnDestroy removes these same four handlers; keep both lists in step, or the service goes
        // on calling a destroyed behaviour.
        e.OnAdLoadedEvent += OnLoaded;
        e.OnAdLoadFailedEvent += OnLoadFailed;
        e.OnAdClickedEvent += OnClicked;
        e.OnAdRevenuePaidEvent += OnRevenuePaid;
    }

    protected override void OnDestroy()
    {
        // Null means Init never ran, so nothing was subscribed.
        if (_service is null) return;
        var e = _service.MRec;
        e.OnAdLoadedEvent -= OnLoaded;
        e.OnAdLoadFailedEvent -= OnLoadFailed;
        e.OnAdClickedEvent -= OnClicked;
        e.OnAdRevenuePaidEvent -= OnRevenuePaid;
    }

    public void ShowMRec()
    {
        if (Ready()) _service!.ShowMRec(_mrecAdId);
    }

    public void HideMRec()
    {
        if (Ready()) _service!.HideMRec(_mrecAdId);
    }

    public void DestroyMRec()
    {
        if (Ready()) _service!.DestroyMRec(_mrecAdId);
    }

    private bool Ready()
    {
        if (_mrecAdId.Length > 0 && _service is not null) return true;
        SDKLogs.ShowWarning("MREC Ad not Initialized!");
        return false;
    }

    // The game-analytics service has no medium-rectangle type: its events go out with the undefined type.
    private void OnLoaded(string adUnitId, AdInfo info)
    {
        AnalyticsServices.Game.NewAdEvent(AdAction.Loaded, GaAdType.Undefined, info.NetworkName, info.Placement);
        SDKLogs.ShowMessage("SDK~MREC Ad Loaded : " + info);
    }

    private void OnLoadFailed(string adUnitId, AdErrorInfo error)
    {
        // A failed load brings no AdInfo, so a fixed word fills the network argument and the error
        // text the placement.
        AnalyticsServices.Game.NewAdEvent(AdAction.FailedShow, GaAdType.Undefined, "failedToLoad", error.Message);
        SDKLogs.ShowError("SDK~MREC Ad Load Failed : " + error);
    }

    private void OnClicked(string adUnitId, AdInfo info)
    {
        TorvaneSdkManagerBase.AdClicked = true;
        AnalyticsServices.Game.NewAdEvent(AdAction.Clicked, GaAdType.Undefined, info.NetworkName, info.Placement);
        SDKLogs.ShowMessage("SDK~MREC Ad Clicked : " + info);
    }

    private void OnRevenuePaid(string adUnitId, AdInfo info)
    {
        // One paid impression sends Show and then RewardReceived; no display event is subscribed,
        // so Show is reported from here.
        AnalyticsServices.Game.NewAdEvent(AdAction.Show, GaAdType.Undefined, info.NetworkName, info.Placement);
        AnalyticsServices.Game.NewAdEvent(AdAction.RewardReceived, GaAdType.Undefined, info.NetworkName, info.Placement);
        AnalyticsHandler.RevenuePaidEvent(info.ToImpressionData());
        SDKLogs.ShowMessage("SDK~MREC Ad RevenuePaid : " + adUnitId);
    }
}
