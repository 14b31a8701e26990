using System.Numerics;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Tweening;
using IdleFactory.Presentation.Audio;
using IdleFactory.Quests;

namespace IdleFactory.Rewards;

/// <summary>
/// Flying currency: a few copies of an icon burst out around this element and fly to the wallet's counter icon,
/// each arrival with a clink. It only shows a payout; the caller has already added the currency.
/// </summary>
public class CurrencyAnimator : Behaviour
{
    public CurrencyType currencyType = CurrencyType.Cash;
    public GameObject? currencyIcon;
    public float currencyAppearRadius = 250f;
    public int currencyInstantiateCount = 3;
    /// <summary>The amount the owner shows with this animation (not used by the flight).</summary>
    public int reward;
    public Transform? destination;
    public Transform? Canvas;
    public List<GameObject> currency = new();

    [NonSerialized] private System.Random? _random;
    [NonSerialized] private bool _made;

    public void SetReward(int _reward) => reward = _reward;

    protected override void Start() => MakeCopies();

    private void MakeCopies()
    {
        if (_made) return;
        _made = true;
        var quests = QuestsManager.Instance;
        destination ??= currencyType == CurrencyType.Gem ? quests?.gemDestination : quests?.cashDestination;
        Canvas ??= quests?.Canvas;
        if (currencyIcon is null || Canvas is null) return;
        for (int i = 0; i < currencyInstantiateCount; i++)
        {
            var copy = Instantiate(currencyIcon, Canvas, false);
            copy.name = currencyIcon.name + " Copy";
            copy.SetActive(false);
            currency.Add(copy);
        }
    }

    /// <summary>Copies currently in the air.</summary>
    public int Flying
    {
        get
        {
            int n = 0;
            foreach (var c in currency) if (c.activeSelf) n++;
            return n;
        }
    }

    public void AnimateCurrency()
    {
        MakeCopies();
        if (destination is null) return;
        _random ??= new System.Random(currency.Count * 31 + (int)currencyType);
        var from = transform.position;
        for (int i = 0; i < currency.Count; i++)
        {
            var copy = currency[i];
            var t = copy.transform;
            Tweens.Kill(t);
            t.position = from;
            copy.SetActive(true);
            t.DOMove(from + InSphere() * currencyAppearRadius, 0.5f);
            var done = copy;
            t.DOMove(destination.position, 0.7f).SetDelay(i * 0.06f).OnComplete(() => Arrive(done));
        }
    }

    private void Arrive(GameObject copy)
    {
        AudioManager.Instance?.PlaySFX(currencyType == CurrencyType.Gem ? SFX.GemCollectClip : SFX.CashCollectClip, 1f, 1f);
        copy.SetActive(false);
        var t = copy.transform;
        Tweens.Kill(t);
        t.position = transform.position;
    }

    private Vector3 InSphere()
    {
        var r = _random!;
        var v = new Vector3((float)r.NextDouble() * 2f - 1f, (float)r.NextDouble() * 2f - 1f, 0f);
        return v.Length() > 1f ? Vector3.Normalize(v) : v;
    }
}
