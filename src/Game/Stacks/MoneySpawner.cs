using System.Collections;
using System.Numerics;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Tweening;
using IdleFactory.Engine.UI;

namespace IdleFactory.Stacks;

/// <summary>
/// The interface effect of cash icons flying from this spot to the wallet icon. Nothing in the game starts it; it is
/// there to be bound to a control or an interface event.
/// </summary>
public class MoneySpawner : Behaviour
{
    public const int Copies = 5;
    public const float StaggerSeconds = 0.2f;
    public const float GrowSeconds = 0.15f;
    public const float FlySeconds = 0.4f;
    public const float PunchAmount = 0.1f;
    public const float PunchSeconds = 0.2f;

    public Canvas? canvas;

    /// <summary>The icon that is copied.</summary>
    public GameObject? dollar;

    /// <summary>The icon the copies fly to (it gives a punch as each arrives).</summary>
    public Transform? destination;

    public List<GameObject> dollars = new();

    /// <summary>Kept for the scene; not read.</summary>
    public float radius;

    /// <summary>Kept for the scene; not read.</summary>
    public Transform? startPos;

    [NonSerialized] private Action[]? _arrived;

    protected override void Start()
    {
        if (dollar is null) return;
        var parent = canvas is not null ? canvas.transform : transform;
        _arrived = new Action[Copies];
        for (int i = 0; i < Copies; i++)
        {
            var copy = Instantiate(dollar, parent);
            copy.SetActive(false);
            dollars.Add(copy);
            int index = i;
            // Made once per copy here, so a flight allocates no callback.
            _arrived[i] = () => OnArrived(index);
        }
    }

    /// <summary>Starts the flight of the five copies, one per frame.</summary>
    public void SpawnCash()
    {
        if (dollars.Count == 0 || destination is null) return;
        StartCoroutine(Cor_SpawnCash());
    }

    private IEnumerator Cor_SpawnCash()
    {
        for (int i = 0; i < dollars.Count && i < Copies; i++)
        {
            var copy = dollars[i];
            if (copy is null || destination is null) continue;
            var t = copy.transform;
            t.DOKill();
            copy.SetActive(true);
            t.position = transform.position;
            t.localScale = Vector3.Zero;
            float delay = i * StaggerSeconds;
            t.DOScale(1f, GrowSeconds).SetDelay(delay);
            t.DOMove(destination.position, FlySeconds).SetDelay(delay).SetEase(Ease.Linear).OnComplete(_arrived![i]);
            yield return null;
        }
    }

    private void OnArrived(int index)
    {
        if (index >= dollars.Count || dollars[index] is not { } copy) return;
        copy.SetActive(false);
        copy.transform.position = transform.position;
        destination?.DOPunchScale(new Vector3(PunchAmount), PunchSeconds, 10, 1f);
    }
}
