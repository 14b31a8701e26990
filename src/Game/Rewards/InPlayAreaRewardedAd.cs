using IdleFactory.Engine.Core;
using IdleFactory.Engine.Physics;
using IdleFactory.Engine.UI;
using TorvaneSDK;
using TorvaneSDK.Data;

namespace IdleFactory.Rewards;

/// <summary>
/// A rewarded-video spot in the play area: while the player stands in its trigger its panel is shown, and the
/// panel's video button asks for a video of <see cref="placement"/>. What a watched video grants is the subclass's
/// (<see cref="OnSuccess"/>); a video that cannot be shown or is not watched to its end calls <see cref="OnFail"/>.
/// </summary>
public class InPlayAreaRewardedAd : Behaviour
{
    public RewardedPlacementName placement = RewardedPlacementName.DoubleCoin;
    public GameObject? panel;
    public Button? videoButton;
    public Button? gemButton;

    [NonSerialized] private CallBack? _success, _fail;
    [NonSerialized] private Action? _load;

    protected override void Start() => videoButton?.onClick.AddListener(_load ??= LoadAd);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) panel?.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Player")) panel?.SetActive(false);
    }

    protected override void OnDisable() => panel?.SetActive(false);

    public void LoadAd()
    {
        _success ??= OnSuccess;
        _fail ??= OnFail;
        var ads = TorvaneSdkManagerBase.Instance;
        if (ads is null || !ads.IsRewardedVideoAvailable())
        {
            OnFail();
            return;
        }
        ads.ShowRewardedVideoAd(placement, _success, _fail);
    }

    public virtual void OnSuccess() { }

    public virtual void OnFail() { }
}
