using System.Numerics;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Tweening;
using IdleFactory.Engine.UI;
using IdleFactory.Presentation.Audio;
using IdleFactory.Quests;

namespace IdleFactory.Rewards;

/// <summary>
/// A quest card's claim: five coins fly from the card to the wallet's cash icon, which swells a little at each
/// arrival, while the card slides off to the right and is put away. The cash itself is paid by the claim, in full,
/// before this starts.
/// </summary>
public class ClaimRewardAnimation : Behaviour
{
    public const int Coins = 5;
    public const float SlideDistance = 900f;

    public Transform? canvas;
    public GameObject? dollar;
    public Transform? destination;
    public List<GameObject> dollars = new();
    public RectTransform? thisRectTransform;
    public float duration = 0.4f;
    public float radius = 120f;
    public float reward;

    [NonSerialized] private bool _made;
    [NonSerialized] private System.Random? _random;
    // The callbacks of a claim, made with the coins: each coin's arrival, the end of the slide and the put-away.
    [NonSerialized] private Action[] _arrivals = Array.Empty<Action>();
    [NonSerialized] private Action? _slid;
    [NonSerialized] private Action? _disable;

    public void SetReward(float _reward) => reward = _reward;

    private void MakeCopies()
    {
        if (_made) return;
        _made = true;
        var quests = QuestsManager.Instance;
        canvas ??= quests?.Canvas;
        destination ??= quests?.cashDestination;
        if (dollar is null || canvas is null) return;
        for (int i = 0; i < Coins; i++)
        {
            var copy = Instantiate(dollar, canvas, false);
            copy.name = "Claim Coin";
            copy.SetActive(false);
            dollars.Add(copy);
        }
        MakeCallbacks();
    }

    private void MakeCallbacks()
    {
        if (_arrivals.Length != dollars.Count)
        {
            _arrivals = new Action[dollars.Count];
            for (int i = 0; i < _arrivals.Length; i++)
            {
                var copy = dollars[i];
                _arrivals[i] = () => Arrive(copy);
            }
        }
        _disable ??= Disable;
        _slid ??= () => Tweens.DelayedCall(0.3f, _disable).SetTarget(this);
    }

    protected override void Start() => MakeCopies();

    public void Animate()
    {
        MakeCopies();
        MakeCallbacks();
        _random ??= new System.Random(17);
        var from = transform.position;
        if (destination is not null)
            for (int i = 0; i < dollars.Count; i++)
            {
                var copy = dollars[i];
                var t = copy.transform;
                Tweens.Kill(t);
                t.position = from;
                copy.SetActive(true);
                var off = new Vector3((float)_random.NextDouble() * 2f - 1f, (float)_random.NextDouble() * 2f - 1f, 0f) * radius;
                t.DOMove(from + off, 0.35f);
                t.DOMove(destination.position, 0.35f).SetDelay(0.35f + i * 0.1f).OnComplete(_arrivals[i]);
            }
        var card = thisRectTransform ?? transform as RectTransform;
        var layout = QuestsManager.Instance?.verticalLayoutGroup;
        if (layout is not null) layout.enabled = false;
        if (card is null)
        {
            Disable();
            return;
        }
        card.DOAnchorPosX(card.anchoredPosition.X + SlideDistance, duration).SetEase(Ease.InBack)
            .OnComplete(_slid);
    }

    private void Arrive(GameObject copy)
    {
        AudioManager.Instance?.PlaySFX(SFX.CashCollectClip, 1f, 1f);
        copy.SetActive(false);
        var t = copy.transform;
        Tweens.Kill(t);
        t.position = transform.position;
        if (destination is not null)
        {
            Tweens.Complete(destination);
            destination.DOPunchScale(new Vector3(0.1f), 0.1f, 10, 1f);
        }
    }

    /// <summary>Puts the card away and lets the list close the gap.</summary>
    public void Disable()
    {
        var layout = QuestsManager.Instance?.verticalLayoutGroup;
        if (layout is not null) layout.enabled = true;
        if (IsValid) gameObject.SetActive(false);
    }
}
