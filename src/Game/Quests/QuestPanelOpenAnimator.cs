using System.Numerics;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Tweening;
using IdleFactory.Engine.UI;

namespace IdleFactory.Quests;

/// <summary>
/// The quest panel's entrance, each time it is shown: the backdrop fades in, the card grows to 0.9, then the cards
/// and the footer pop in one after another. Hiding the panel stops it all.
/// </summary>
public class QuestPanelOpenAnimator : Behaviour
{
    public Image? mainPanel;
    public Transform? BG;
    public float fadeTime = 0.2f;
    public float scaleUpDuration = 0.2f;
    public List<Transform> objects = new();

    protected override void OnEnable()
    {
        QuestsManager.Instance?.EnableNotificationCircle(false);
        Stop();
        if (mainPanel is not null)
        {
            var c = mainPanel.color;
            mainPanel.color = new Color(c.r, c.g, c.b, 0f);
            mainPanel.gameObject.SetActive(true);
            mainPanel.DOFade(0.8f, fadeTime).SetEase(Ease.Linear).SetTarget(this);
        }
        foreach (var o in objects) if (o is not null && o.IsValid) o.localScale = Vector3.Zero;
        if (BG is null)
        {
            PopObjects();
            return;
        }
        BG.localScale = Vector3.Zero;
        BG.DOScale(0.9f, scaleUpDuration).SetEase(Ease.Linear).SetTarget(this).OnComplete(PopObjects);
    }

    private void PopObjects()
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o is null || !o.IsValid) continue;
            o.DOScale(1f, scaleUpDuration).SetEase(Ease.Linear).SetDelay(0.1f * i).SetTarget(this);
        }
    }

    protected override void OnDisable()
    {
        Stop();
        // A panel closed mid-entrance opens whole next time, and what it shows is never left at size 0.
        foreach (var o in objects) if (o is not null && o.IsValid) o.localScale = Vector3.One;
        if (BG is not null) BG.localScale = new Vector3(0.9f);
        QuestsManager.Instance?.RefreshBadgeNow();
    }

    private void Stop() => Tweens.Kill(this);

    public void AddObject(Transform t) => objects.Add(t);

    public void RemoveObjects() => objects.Clear();
}
